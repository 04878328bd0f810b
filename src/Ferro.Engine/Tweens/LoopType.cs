namespace Kiln.Ferro.Engine;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value.</summary>
    Restart,
    /// <summary>Plays forward, then backward.</summary>
    Yoyo,
    /// <summary>Each cycle continues from where the previous one ended.</summary>
    Incremental,
}
