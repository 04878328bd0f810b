namespace Kiln.Ferro.Mallow.Tests.AssetRefs;

/// <summary>
/// What start-up decodes ahead for a scene is what ships: a renamed picture or rig would only be
/// decoded late, without an error anyone sees, so the list is held to the assets here.
/// </summary>
public class SceneAssetsTests
{
    [Fact]
    public void EveryAssetDecodedAheadShipsAndEverySceneNamedExists()
    {
        Assert.Contains(GameEntry.BootScene, GameEntry.SceneAssets.Keys);
        Assert.Contains(GameEntry.FirstScene, GameEntry.SceneAssets.Keys);
        foreach (var (scene, addresses) in GameEntry.SceneAssets)
        {
            Assert.True(GameRegistry.Scenes.ContainsKey(scene), $"no scene '{scene}'");
            foreach (var a in addresses)
            {
                Assert.True(AssetWorld.Store.Exists(a), $"{scene}: '{a}' is not in assets/");
                if (a.EndsWith(".rig.json", StringComparison.Ordinal)) Assert.NotNull(AssetWorld.Rig(a));
            }
        }
    }
}
