/*
 * Boots the start scene and checks that the entrance node runs, the framework is active, the
 * system entry exists and no error was logged.
 */
using Game.GameSystem;
using Game.Tests.Support;
using Game.VisualProcedure;
using Platform.Engine;
using VisualProcedure.Runtime;

namespace Game.Tests.Flow;

public class StartSceneBootTests
{
    [Fact]
    public void Booting_the_start_scene_enters_the_entrance_node_after_the_first_frame()
    {
        using var host = GameHostFactory.Create();
        host.Boot();

        var node = Assert.IsType<GameStartUpInitNode>(GameProcedure.RunningNode);
        Assert.Equal(0, node.ID);
        Assert.True(Framework.FrameworkActiviting);
        Assert.NotNull(SystemEntry.Instance);
        Assert.DoesNotContain(host.Log, e => e.Level == LogLevel.Error);

        // The node must outlast the boot, so the same instance is expected five frames later.
        host.RunFrames(5);
        Assert.Same(node, GameProcedure.RunningNode);
    }
}
