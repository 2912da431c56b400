// The thread log capture shared with the client tests, under the name these tests use.
global using LogCapture = Tolvane.Client.Tests.Support.ThreadLogCapture;
