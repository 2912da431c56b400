/*
 * Called by UpdateCollection when a handler returns false, with its id.
 */
#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

public delegate bool UnsubscribeHandler(uint id, UpdateHandler func);
