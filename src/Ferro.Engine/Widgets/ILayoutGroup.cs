namespace Kiln.Ferro.Engine;

/// <summary>A component that places its node's children; others ask it to run now before reading sizes.</summary>
public interface ILayoutGroup
{
    void LayoutNow();
}
