namespace Kiln.Ferro.Engine;

/// <summary>A component that places its node's children; others ask it to run now before reading sizes.</summary>
public interface ILayoutGroup
{
    void LayoutNow();
}

/// <summary>Something that knows how tall it wants to be at its current width (a label's wrapped text).</summary>
public interface ILayoutElement
{
    /// <summary>Height in the node's units, or null to keep the node's own.</summary>
    float? PreferredHeight { get; }
}
