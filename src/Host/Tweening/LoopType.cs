namespace Tolvane.Host.Tweening;

public enum LoopType
{
    /// <summary>Each loop starts again from the beginning.</summary>
    Restart = 0,

    /// <summary>Every other loop runs backwards.</summary>
    Yoyo = 1,
}
