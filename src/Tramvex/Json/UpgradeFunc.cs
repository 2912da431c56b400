using System.Text.Json.Nodes;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>One profile upgrade step: edits the parsed document (its root object) in place.</summary>
public delegate void UpgradeFunc(JsonObject jroot);
