/*
 * Checks the graph that moves the game from one procedure node to the next, both as a bare table
 * and through a running GameProcedure. ProcedureFlowMap.FlowMap takes a node's class and id and
 * gives a factory, which turns a port number into a new successor node, or null when the port
 * leads nowhere. ChangeProcedure uses that table on the running node, so its tests boot an empty
 * host, make the procedure and start it before asking for a change. The table tests need no host,
 * because they never enter a node.
 */
using Game.VisualProcedure;
using Platform.Engine;
using VisualProcedure.Runtime;
using VisualProcedure.Runtime.ProcedureNode;

namespace Game.Tests.Flow.Procedure;

public class ProcedureGraphTests
{
    /// <summary>
    /// A node class that the flow map has no key for.
    /// </summary>
    private sealed class StrayNode : ProcedureNodeBase { }

    /// <summary>
    /// Adding the component is enough to make it GameProcedure.Current, but no node runs until
    /// StartProcedure is called. Callers boot an EmptyHost first.
    /// </summary>
    private static GameProcedure MakeProcedure() => new SceneObject("GameProcedure").AddComponent<GameProcedure>();

    /// <summary>
    /// A row reads: class and id being left, port, class and id of the successor. InGameNode is the
    /// only class here with two ports, so it has two rows.
    /// </summary>
    [Theory]
    [InlineData(typeof(GameStartUpInitNode), 0, 0, typeof(LoadLevelBaseNode), 1)]
    [InlineData(typeof(LoadLevelBaseNode), 1, 0, typeof(WaitGameStartNode), 2)]
    [InlineData(typeof(WaitGameStartNode), 2, 0, typeof(InGameNode), 3)]
    [InlineData(typeof(InGameNode), 3, 0, typeof(LevelEvaluationNode), 4)]
    [InlineData(typeof(InGameNode), 3, 1, typeof(UnloadLevelNode), 5)]
    [InlineData(typeof(LevelEvaluationNode), 4, 0, typeof(UnloadLevelNode), 5)]
    [InlineData(typeof(UnloadLevelNode), 5, 0, typeof(LoadLevelBaseNode), 1)]
    public void The_table_makes_a_fresh_successor_for_each_used_port(Type leaving, int id, int port, Type next, int nextId)
    {
        var factory = ProcedureFlowMap.FlowMap[(leaving, id)];
        var first = factory(port);
        var second = factory(port);
        Assert.IsType(next, first);
        Assert.Equal(nextId, first!.ID);
        Assert.NotSame(first, second);
        // Two above a used port is unconnected in all rows: 0 gives 2, and InGameNode's 1 gives 3.
        // The factory answers null instead of throwing; the exception comes from ChangeProcedure.
        Assert.Null(factory(port + 2));
    }

    [Fact]
    public void Start_enters_the_entrance_node_with_id_zero()
    {
        using var host = EmptyHost.Boot();
        var procedure = MakeProcedure();
        Assert.Same(procedure, GameProcedure.Current);
        Assert.Null(GameProcedure.RunningNode);

        procedure.StartProcedure();

        var node = Assert.IsType<GameStartUpInitNode>(GameProcedure.RunningNode);
        Assert.Equal(0, node.ID);
    }

    [Fact]
    public void A_port_without_successor_throws_the_message_and_keeps_the_running_node()
    {
        using var host = EmptyHost.Boot();
        var procedure = MakeProcedure();
        // Taken from the table so that it carries id 3, without which its key would not be found.
        // It is not the running node, so the test also shows that an unconnected port throws even
        // for a node that is not running.
        var inGame = (InGameNode)ProcedureFlowMap.FlowMap[(typeof(WaitGameStartNode), 2)](0)!;
        procedure.StartProcedure();
        var running = GameProcedure.RunningNode;

        var error = Assert.Throws<Exception>(() => procedure.ChangeProcedure(inGame, 2, null));

        // The message is compared in full: it holds the node's full class name and the port
        // number.
        Assert.Equal("流程Game.VisualProcedure.InGameNode的2号流程切换口,没有连接任何流程", error.Message);
        Assert.Same(running, GameProcedure.RunningNode);
    }

    [Fact]
    public void The_port_number_in_the_message_is_invariant_whatever_the_process_culture()
    {
        using var host = EmptyHost.Boot();
        var procedure = MakeProcedure();
        procedure.StartProcedure();
        var running = GameProcedure.RunningNode!;
        // This culture writes negative numbers with U+2212, not '-'.
        using var _ = new CultureScope("sv-SE");
        // A negative port is needed here, since only the minus sign would give the culture away.
        var error = Assert.Throws<Exception>(() => procedure.ChangeProcedure(running, -1, null));
        Assert.Equal("流程Game.VisualProcedure.GameStartUpInitNode的-1号流程切换口,没有连接任何流程", error.Message);
    }

    [Fact]
    public void A_node_of_a_class_without_an_entry_changes_nothing()
    {
        using var host = EmptyHost.Boot();
        var procedure = MakeProcedure();
        procedure.StartProcedure();
        var running = GameProcedure.RunningNode;

        // Two ways to miss the key: a class that is not in the table, and a known class with an id
        // that is not. Neither throws, unlike a known key with an unconnected port.
        procedure.ChangeProcedure(new StrayNode(), 0, null);
        procedure.ChangeProcedure(new LoadLevelBaseNode { ID = 7 }, 0, null);

        Assert.Same(running, GameProcedure.RunningNode);
    }

    [Fact]
    public void Every_visit_of_the_loop_runs_a_fresh_node()
    {
        // The table's factories, followed as the running graph follows them: init, load, wait, play (port 0:
        // to evaluation), evaluation, unload, load again. The nodes are not entered, as their bodies need a game.
        ProcedureNodeBase node = ProcedureFlowMap.GetEntranceNode();
        var visited = new List<ProcedureNodeBase> { node };
        // Six steps from the entrance give seven nodes, just enough to reach the load node a
        // second time.
        for (var step = 0; step < 6; step++)
        {
            node = ProcedureFlowMap.FlowMap[(node.GetType(), node.ID)](0)!;
            visited.Add(node);
        }

        Assert.Equal(
            [typeof(GameStartUpInitNode), typeof(LoadLevelBaseNode), typeof(WaitGameStartNode), typeof(InGameNode),
             typeof(LevelEvaluationNode), typeof(UnloadLevelNode), typeof(LoadLevelBaseNode)],
            visited.Select(n => n.GetType()));
        Assert.Equal([0, 1, 2, 3, 4, 5, 1], visited.Select(n => n.ID));
        // Indexes 1 and 6 are both load nodes with id 1, so only the object itself can tell the
        // two visits apart.
        Assert.NotSame(visited[1], visited[6]);
    }

    [Fact]
    public void A_node_that_no_longer_runs_cannot_move_the_graph()
    {
        using var host = EmptyHost.Boot();
        var procedure = MakeProcedure();
        procedure.StartProcedure();
        var entrance = GameProcedure.RunningNode!;
        // Makes the entrance node stale: from here on the load node is the running one.
        procedure.ChangeProcedure(entrance, GameStartUpInitNode.FlowOutPort.InitComplete, null);
        var load = Assert.IsType<LoadLevelBaseNode>(GameProcedure.RunningNode);

        // The entrance node's late second request would otherwise end the load node and start another one.
        procedure.ChangeProcedure(entrance, GameStartUpInitNode.FlowOutPort.InitComplete, null);

        // A type check would not do, because a wrongly accepted request would put another
        // LoadLevelBaseNode in its place.
        Assert.Same(load, GameProcedure.RunningNode);
    }

    [Fact]
    public void Destroying_the_procedure_object_clears_the_current_instance()
    {
        using var host = EmptyHost.Boot();
        var procedure = MakeProcedure();
        // The immediate form takes effect within the call, so no frame has to run before the
        // checks.
        EngineObject.DestroyImmediate(procedure.SceneObject);
        Assert.Null(GameProcedure.Current);
        Assert.Null(GameProcedure.RunningNode);
    }

    [Fact]
    public void Keys_compare_by_class_and_id()
    {
        var comparer = new FlowMapKeyComparer();
        Assert.True(comparer.Equals((typeof(InGameNode), 3), (typeof(InGameNode), 3)));
        Assert.False(comparer.Equals((typeof(InGameNode), 3), (typeof(InGameNode), 4)));
        Assert.False(comparer.Equals((typeof(InGameNode), 3), (typeof(LoadLevelBaseNode), 3)));
        // The product can exceed the int range and is meant to wrap, hence unchecked. The formula
        // is pinned exactly, so a change to the comparer's hash has to be made here too.
        Assert.Equal(unchecked((typeof(InGameNode).GetHashCode() * 397) ^ 3), comparer.GetHashCode((typeof(InGameNode), 3)));
    }
}
