using Platform.Rendering;

namespace Game.Quality;

/// <summary>
/// The UI camera's renderer feature: before the UI camera draws its opaque objects, its pass copies the game
/// camera's reduced-size picture onto the UI camera's colour target, so the UI is drawn over the game view.
/// </summary>
public sealed class UICameraRenderFeature : RenderFeature
{
    private CustomRenderPass? customPass;

    public override void Create() => customPass = new CustomRenderPass { RenderPassEvent = RenderPassEvent.BeforeRenderingOpaques };

    public override void AddRenderPasses(CameraPassQueue queue)
    {
        if (customPass is null)
            return;
        customPass.Setup(queue.CameraColorTarget);
        queue.EnqueuePass(customPass);
    }

    /// <summary>The copy: one blit of the game camera's target texture, skipped while the game camera draws to the screen or not at all.</summary>
    public sealed class CustomRenderPass : Platform.Rendering.CustomRenderPass
    {
        public const string PassName = "MainGameCameraBlit";

        private RenderTargetId sourceRenderTargetIdentifier;

        public CustomRenderPass() : base(PassName)
        {
        }

        public void Setup(RenderTargetId target) => sourceRenderTargetIdentifier = target;

        public override void Execute(RenderPassContext context)
        {
            var main = GameMainCamera.Current;
            if (main is null || main.TargetRenderTexture is not { IsDestroyed: false } texture)
                return;
            context.Blit(texture, sourceRenderTargetIdentifier);
        }
    }
}
