namespace BalloonDescent.Engine;

/// <summary>Placeholder: cameras, renderers, animators and visibility.</summary>
internal sealed class RenderSystem
{
    private readonly Runtime runtime;

    public RenderSystem(Runtime runtime) => this.runtime = runtime;

    public void UpdateAnimators(float dt) => _ = dt;

    public void UpdateVisibility() => _ = runtime;

    public void Draw(ICanvas canvas) => _ = canvas;
}
