using BenchmarkDotNet.Attributes;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Bench;

/// <summary>
/// The decodes start-up makes: the home background reduced to the default window's size (what the
/// first screen waits for), the same picture whole, and the largest sprite sheet; and the home
/// screen's rig sheet as its art and as the half-size copy the default window decodes instead.
/// </summary>
[MemoryDiagnoser]
public class PngBench
{
    private byte[] _background = null!, _sheet = null!, _rigs = null!, _rigsHalf = null!;

    [GlobalSetup]
    public void Setup()
    {
        var assets = AssetStore.FindAssetsFolder(AppContext.BaseDirectory) ?? AssetStore.FindAssetsFolder(Environment.CurrentDirectory)
            ?? throw new InvalidOperationException("no assets folder above the benchmark");
        _background = File.ReadAllBytes(Path.Combine(assets, "Art/Home/MainBGDay.png"));
        _sheet = File.ReadAllBytes(Path.Combine(assets, "Art/Game/GameUI.png"));
        _rigs = File.ReadAllBytes(Path.Combine(assets, "Art/Rigs/HomeCapybara.png"));
        _rigsHalf = File.ReadAllBytes(PictureVariants.PathFor(Path.Combine(assets, "Art/Rigs/HomeCapybara.png"), 50));
    }

    [Benchmark]
    public ImageData BackgroundReduced() => PngDecoder.DecodeReduced(_background, 428, 926, out _);

    [Benchmark]
    public ImageData BackgroundWhole() => PngDecoder.Decode(_background);

    [Benchmark]
    public ImageData Sheet() => PngDecoder.Decode(_sheet);

    [Benchmark]
    public ImageData RigSheet() => PngDecoder.Decode(_rigs);

    [Benchmark]
    public ImageData RigSheetHalfCopy() => PngDecoder.Decode(_rigsHalf);
}
