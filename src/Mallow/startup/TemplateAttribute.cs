namespace Kiln.Ferro.Mallow.Boot;

/// <summary>
/// Marks a <c>public static Node Build()</c> method as the template registered under each of the
/// given addresses ("Assets/Prefab/Dialog.prefab", "Dialog"). <see cref="GameRegistry"/> finds it.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class TemplateAttribute : Attribute
{
    public IReadOnlyList<string> Addresses { get; }

    public TemplateAttribute(params string[] addresses)
    {
        if (addresses == null || addresses.Length == 0 || addresses.Any(string.IsNullOrEmpty))
            throw new ArgumentException("a template needs at least one non-empty address");
        Addresses = addresses;
    }
}

/// <summary>Marks a <c>public static Node Build()</c> method as the builder of the scene of that name ("Main").</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class SceneAttribute : Attribute
{
    public string Name { get; }

    public SceneAttribute(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }
}
