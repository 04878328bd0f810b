namespace Kiln.Ferro.Engine.Tests.Tweens;

/// <summary>Gives each test its own tween manager so tests can run side by side.</summary>
public abstract class TweenTestBase : IDisposable
{
    protected readonly TweenManager Tweens = new();
    private readonly IDisposable _scope;

    protected TweenTestBase() { _scope = TweenManager.UseAsDefault(Tweens); }

    /// <summary>Runs <paramref name="frames"/> updates of <paramref name="dt"/> seconds.</summary>
    protected void Run(float dt, int frames)
    {
        for (int i = 0; i < frames; i++) Tweens.Update(dt);
    }

    public void Dispose() => _scope.Dispose();
}
