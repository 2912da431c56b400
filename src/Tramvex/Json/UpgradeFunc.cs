using System.Text.Json.Nodes;

namespace Platform.Logic;

/// <summary>One profile upgrade step: edits the parsed document (its root object) in place.</summary>
public delegate void UpgradeFunc(JsonObject jroot);
