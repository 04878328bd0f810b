using System.Diagnostics.CodeAnalysis;

namespace Kiln.Ferro;

/// <summary>
/// One lazily created instance per manager class, made with the class's parameterless constructor
/// (which may be non-public) the first time anything touches <see cref="Instance"/>. It lives until
/// the program ends and is never replaced. Managers derive from it (<c>class GameData : Singleton&lt;GameData&gt;</c>)
/// so both <c>GameData.Instance</c> and <c>Singleton&lt;GameData&gt;.Instance</c> reach the one instance.
/// </summary>
public class Singleton<[DynamicallyAccessedMembers(Constructors)] T> where T : class
{
    // Kept on every manager class by the trimmer, so the instance can be made in a trimmed build.
    private const DynamicallyAccessedMemberTypes Constructors =
        DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors;

    protected Singleton() { }

    private static readonly Lazy<T> Holder = new(() =>
        (T)(Activator.CreateInstance(typeof(T), nonPublic: true)
            ?? throw new InvalidOperationException($"cannot create {typeof(T).Name}")));

    public static T Instance => Holder.Value;
}
