namespace Tolvane.Meta.ClientServer;

/// <summary>Told after every push whether the world updater is ready for the next change set.</summary>
public delegate void ChangesPushHandler(bool ready);
