using System.Text.Json.Nodes;
using CarLab;
using Game.Tests.Support;
using Platform.Content;
using Platform.Framework;

namespace Game.Tests.Play.Car.Lab;

/// <summary>The lab's start scene beside the game's: the framework pieces the lab boots on are the shipped ones, field for field.</summary>
public class LabStartSceneTests
{
    // What the game's start scene holds that a run of the car does without: the UI, its camera and the flow.
    private static readonly string[] LeftOut = ["Game.UI.CustomUIComponent", "VisualProcedure.Runtime.GameProcedure", "Platform.Rendering.Camera", "Game.UICamera"];

    private static readonly string Procedure = typeof(ProcedureComponent).FullName!;

    [Fact]
    public void The_lab_holds_each_shipped_framework_component_once_with_the_shipped_fields_and_only_its_procedure_is_its_own()
    {
        var shipped = SceneComponents.Of(Path.Combine(ContentPaths.FindContentRoot(), "Assets", "Game", "Scene", "Start" + SceneDocument.SceneExtension));
        var lab = SceneComponents.Of(LabRun.StartSceneFile);

        Assert.Equal(shipped.Select(c => c.Type).Except(LeftOut).Order(), lab.Select(c => c.Type).Order());
        foreach (var (type, fields) in lab)
        {
            var expected = shipped.Single(c => c.Type == type).Fields;
            if (type == Procedure)
                Assert.Equal(typeof(LabProcedure).FullName, fields!["entranceProcedureTypeName"]!.GetValue<string>());
            else
                Assert.True(JsonNode.DeepEquals(expected, fields), $"{type}: the lab gives {fields?.ToJsonString() ?? "no fields"}, the game {expected?.ToJsonString() ?? "none"}");
        }
    }

    [Fact]
    public void A_lab_run_boots_on_the_lab_start_scene_and_leaves_the_game_launch_unentered()
    {
        using var run = new LabRun(new LabOptions { MaxSeconds = 1f });

        var procedure = run.Host.World!.Find("GameFramework")!.GetComponent<ProcedureComponent>()!;
        Assert.IsType<LabProcedure>(procedure.CurrentProcedure);
        Assert.Equal(["GameFramework", "Framework", "SystemEntry", "CommonEngineUpdateFunctionCaller", "LabDriver"],
            run.Host.World.Roots.Select(r => r.Name).Take(5));
        Assert.Equal(3, run.Host.World.Find("GameFramework/Entity")!.Transform.ChildCount);
    }
}
