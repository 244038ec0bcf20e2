/*
 * Boots the start scene headlessly and checks the state it leaves: the entrance node running
 * without logged errors, and the framework's components present.
 */
using Game.GameSystem;
using Game.Tests.Support;
using Game.VisualProcedure;
using Platform.Engine;
using VisualProcedure.Runtime;

namespace Game.Tests.Flow.Nodes;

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

        // Five more frames must leave the very same node object running, so neither a move to
        // another node nor a fresh instance passes.
        host.RunFrames(5);
        Assert.Same(node, GameProcedure.RunningNode);
    }

    [Fact]
    public void Every_framework_component_the_game_reaches_is_in_the_start_scene()
    {
        using var host = GameHostFactory.Boot();

        // The properties are found by reflection, so one added to Framework later is checked
        // without touching this test.
        var properties = typeof(Framework).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(p => typeof(Component).IsAssignableFrom(p.PropertyType))
            .ToList();

        // Without this, a filter that matched nothing would let the loop below pass having checked
        // nothing.
        Assert.NotEmpty(properties);
        foreach (var property in properties)
            Assert.True(property.GetValue(null) is Component, $"Framework.{property.Name} is not in the start scene");
    }
}
