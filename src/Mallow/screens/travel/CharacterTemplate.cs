using System.Numerics;

namespace Kiln.Ferro.Mallow.Screens.TravelScreens;

using Kiln.Ferro.Engine;

/// <summary>The characters a photo places: each is a node drawing its rig, dressed and posed by the photo.</summary>
public static class CharacterTemplate
{
    /// <summary>The travelling capybara, dressed by skins ("Capybara/01" then a head, face and toy skin).</summary>
    [Template(Photo.CharacterFolder + "Capybara.prefab")]
    public static Node Build() => Character("Capybara", Photo.MainRigAddress);

    /// <summary>A partner met on the way; its skin names the animal.</summary>
    [Template(Photo.CharacterFolder + "Partner.prefab")]
    public static Node BuildPartner() => Character("Partner", Photo.PartnerRigAddress);

    private static Node Character(string name, string rig)
    {
        var n = new Node(name) { Size = new Vector2(360f, 360f) };
        n.AddComponent(RigPlayer.FromAddress(rig));
        return n;
    }
}
