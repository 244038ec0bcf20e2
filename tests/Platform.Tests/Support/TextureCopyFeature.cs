using Platform.Rendering;

namespace Platform.Tests.Support;

/// <summary>A feature whose pass copies a texture over its camera's viewport before the opaque surfaces, as a game view drawn small is put under the UI.</summary>
public sealed class TextureCopyFeature(RenderTexture texture) : RenderFeature
{
    private readonly Pass pass = new(texture);

    public override void Create() { }

    public override void AddRenderPasses(CameraPassQueue queue)
    {
        pass.Target = queue.CameraColorTarget;
        queue.EnqueuePass(pass);
    }

    private sealed class Pass(RenderTexture texture) : CustomRenderPass("copy")
    {
        public RenderTargetId Target;

        public override void Execute(RenderPassContext context) => context.Blit(texture, Target);
    }
}
