using static LevelMaker.SceneNodes;

namespace LevelMaker;

/// <summary>
/// The level's obstacles under one "Obstacles" object: crate stacks that wake by their trigger, barrels
/// that are their own trigger, and spinning props beside the road. Every obstacle body is listed in one
/// resettable group on the "Obstacles" object, so a scene reset puts all of them back.
/// </summary>
public static class ObstacleMaker
{
    /// <summary>The layer the car pays for hitting.</summary>
    public const int InteractiveObstacleLayer = 9;

    public static JsonTree Build(LevelFile obstacles)
    {
        var children = new List<JsonTree>();
        var bodies = new List<string>();
        if (obstacles.Has("stacks"))
        {
            var crate = obstacles["crate"];
            var index = 0;
            foreach (var stack in obstacles["stacks"].Items())
                children.Add(Stack($"Stack{++index:00}", stack, crate, bodies));
        }
        if (obstacles.Has("barrels"))
        {
            var barrel = obstacles["barrel"];
            var index = 0;
            foreach (var item in obstacles["barrels"].Items())
                children.Add(Barrel(++index, item, barrel, bodies));
        }
        if (obstacles.Has("spinners"))
        {
            var index = 0;
            foreach (var spinner in obstacles["spinners"].Items())
                children.Add(Spinner($"Spinner{++index:00}", spinner));
        }
        var components = new List<JsonTree>();
        if (bodies.Count > 0)
            components.Add(Component("Game.Obstacle.ResettableRigidbogyGroup", new JsonTree()
                .Add("breakablePartsRigidbodies", bodies.Select(b => (object)Reference(b)).ToList())));
        return Object("Obstacles", components: components, children: children);
    }

    /// <summary>
    /// Crates in rows from the ground up (a row list such as [3, 2, 1] makes a pyramid), centred on the
    /// stack's point, with a trigger around them a little larger than the pile.
    /// </summary>
    private static JsonTree Stack(string name, LevelFile stack, LevelFile crate, List<string> bodies)
    {
        var at = stack["at"].Items();
        var rows = stack["rows"].Items().Select(r => r.Num()).ToList();
        if (rows.Count == 0 || rows.Any(r => !r.IsInt || r.Value < 1 || r.Value > 20))
            throw stack["rows"].Fail("must list 1 to 20 crates per row, bottom row first");
        var size = crate.Num("size");
        var gap = crate.Num("gap");
        var colors = crate["colors"].Items().Select(c => c.Text()).ToList();
        var widest = rows.Max(r => r.Value);
        var crates = new List<JsonTree>();
        var paths = new List<string>();
        var count = 0;
        for (var row = 0; row < rows.Count; row++)
        {
            var n = (int)rows[row].Value;
            for (var i = 0; i < n; i++)
            {
                var crateName = $"Crate{++count:00}";
                var x = (size + gap) * (i - (n - 1) / 2.0);
                var y = size * (row + 0.5) + gap * row;
                crates.Add(Object(crateName, layer: InteractiveObstacleLayer, position: Vec(x.Round(), y.Round(), 0),
                    components:
                    [
                        Component("Platform.Physics.Rigidbody", new JsonTree().Add("Mass", crate.Num("mass"))),
                        BoxCollider(Vec(size, size, size), crate.Num("friction")),
                        Box(Vec(size, size, size), colors[(count - 1) % colors.Count]),
                    ]));
                paths.Add($"Obstacles/{name}/{crateName}");
            }
        }
        bodies.AddRange(paths);
        var margin = stack.Has("margin") ? stack.Num("margin") : crate.Num("triggerMargin");
        var width = (size + gap) * widest + margin * 2;
        var height = (size + gap) * rows.Count + margin;
        var depth = size + margin * 2;
        var refs = paths.Select(p => (object)Reference(p)).ToList();
        return Object(name, layer: InteractiveObstacleLayer, position: Vec(at[0].Num(), Base(stack), at[1].Num()),
            components:
            [
                Component("Platform.Physics.BoxCollider", new JsonTree()
                    .Add("Center", List(Vec(0, (height / 2).Round(), 0)))
                    .Add("Size", List(Rounded(Vec(width, height, depth))))
                    .Add("IsTrigger", true)),
                Component("Game.Obstacle.BreakableItemGroup", new JsonTree()
                    .Add("breakableObjects", refs)
                    .Add("breakablePartsColliders", refs)
                    .Add("breakablePartsRigidbodies", refs)),
            ],
            children: crates);
    }

    /// <summary>The height an obstacle stands on: the road's top, or the <c>base</c> it names (a raised strip of road).</summary>
    private static Num Base(LevelFile obstacle) => obstacle.Has("base") ? obstacle.Num("base") : 0;

    /// <summary>A standing barrel just above the road, frozen as its own trigger until something drives into it.</summary>
    private static JsonTree Barrel(int index, LevelFile item, LevelFile barrel, List<string> bodies)
    {
        var name = $"Barrel{index:00}";
        var at = item["at"].Items();
        var radius = barrel.Num("radius");
        var height = barrel.Num("height");
        var colors = barrel["colors"].Items().Select(c => c.Text()).ToList();
        bodies.Add("Obstacles/" + name);
        return Object(name, layer: InteractiveObstacleLayer,
            position: Vec(at[0].Num(), (Base(item) + height / 2 + barrel.Num("lift")).Round(), at[1].Num()),
            components:
            [
                Component("Platform.Physics.Rigidbody", new JsonTree().Add("Mass", barrel.Num("mass"))),
                BoxCollider(Vec(radius * 2, height, radius * 2), barrel.Num("friction")),
                Component("Platform.Rendering.MeshRenderer", new JsonTree()
                    .Add("Mesh", new JsonTree().Add("cylinder", new List<object> { radius, height }))
                    .Add("Material", colors[(index - 1) % colors.Count])),
                Component("Game.Obstacle.CollideInteractiveItem", new JsonTree()
                    .Add("itemCollider", Reference("Obstacles/" + name))
                    .Add("itemRigidbody", Reference("Obstacles/" + name))),
            ]);
    }

    /// <summary>A pinwheel on a post beside the road: decoration that turns about its own forward axis.</summary>
    private static JsonTree Spinner(string name, LevelFile spinner)
    {
        var at = spinner["at"].Items();
        var height = spinner.Num("height");
        var span = spinner.Num("span");
        var color = spinner.Text("color");
        return Object(name, position: Vec(at[0].Num(), 0, at[1].Num()), children:
        [
            Object("Post", position: Vec(0, height.Half(), 0), components: [Box(Vec(0.3, height, 0.3), spinner.Text("postColor"))]),
            Object("Rotor", position: Vec(0, height, -0.3),
                components:
                [
                    Component("Game.Obstacle.TransformRotate", new JsonTree()
                        .Add("rotateSpeed", spinner.Num("speed")).Add("randomInitialRotation", true)),
                ],
                children:
                [
                    Object("BladeA", components: [Box(Vec(0.5, span, 0.1), color, castShadows: false)]),
                    Object("BladeB", components: [Box(Vec(span, 0.5, 0.1), color, castShadows: false)]),
                ]),
        ]);
    }
}
