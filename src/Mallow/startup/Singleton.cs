using System.Diagnostics.CodeAnalysis;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro;

/// <summary>
/// One instance per manager class for each run: the one of the services in use (see
/// <see cref="Services"/>), made with the class's parameterless constructor (which may be non-public)
/// the first time anything touches <see cref="Instance"/>, and kept by those services. Managers
/// derive from it (<c>class GameData : Singleton&lt;GameData&gt;</c>) so both <c>GameData.Instance</c>
/// and <c>Singleton&lt;GameData&gt;.Instance</c> reach it; code that holds a node may ask its
/// engine instead (<c>Node.Services.Get&lt;GameData&gt;()</c>), which is the same object.
/// </summary>
public class Singleton<[DynamicallyAccessedMembers(Constructors)] T> where T : class
{
    // Kept on every manager class by the trimmer, so the instance can be made in a trimmed build.
    private const DynamicallyAccessedMemberTypes Constructors =
        DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors;

    protected Singleton() { }

    public static T Instance => Services.Current.Get<T>();
}
