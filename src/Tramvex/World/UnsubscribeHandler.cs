namespace Platform.Logic;

public delegate bool UnsubscribeHandler(uint id, UpdateHandler func);
