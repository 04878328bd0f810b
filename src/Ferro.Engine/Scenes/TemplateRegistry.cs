namespace Kiln.Ferro.Engine;

/// <summary>
/// Templates by address ("Assets/Prefab/Win.prefab", "Prompt"): functions that build a node tree.
/// Instancing calls the function and names the copy after the template's root plus "(Clone)".
/// </summary>
public sealed class TemplateRegistry
{
    public const string CloneSuffix = "(Clone)";
    private readonly Dictionary<string, Func<Node>> _builders = new();

    public void Register(string address, Func<Node> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        _builders[address] = build ?? throw new ArgumentNullException(nameof(build));
    }

    public bool Has(string address) => _builders.ContainsKey(address);

    public IEnumerable<string> Addresses => _builders.Keys;

    /// <summary>A fresh copy of the template under <paramref name="parent"/> (or parentless), or null for an unknown address.</summary>
    public Node? Instantiate(string address, Node? parent = null)
    {
        if (!_builders.TryGetValue(address, out var build)) return null;
        var node = build() ?? throw new InvalidOperationException($"template '{address}' built no node");
        node.Name += CloneSuffix;
        parent?.AddChild(node);
        return node;
    }
}
