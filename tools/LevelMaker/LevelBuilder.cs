using static LevelMaker.SceneNodes;

namespace LevelMaker;

/// <summary>Builds one level scene document from its level file.</summary>
public static class LevelBuilder
{
    public static JsonTree Build(LevelFile level)
    {
        var ramp = level["ramp"];
        var profile = new RampProfile(ramp.Num("inclineAngle").Value, ramp.Num("inclineLength").Value,
            ramp.Num("bendRadius").Value, ramp.Int("bendSegments"), ramp.Num("lipAngle").Value,
            ramp.Num("lipHeight").Value, ramp.Num("lipZ").Value);
        var finish = level["finish"];
        List<object> objects =
        [
            Anchors(level, ramp, finish, profile),
            Ramp(ramp, profile),
            .. Apron(ramp, profile),
            Road(level["road"], finish),
            .. Benches(level["road"]),
            Ground(level["ground"]),
            FinishMaker.Build(finish, level["road"], level["ground"]),
            ObstacleMaker.Build(level["obstacles"]),
            Scenery(level["scenery"]),
            Sun(level["sun"]),
            Cameras(level["cameras"]),
        ];
        return new JsonTree().Add("assemblies", new List<object> { "Game" }).Add("objects", objects);
    }

    private static JsonTree Anchors(LevelFile level, LevelFile ramp, LevelFile finish, RampProfile profile)
    {
        // These paths spell out the names of the objects built further down in this method, so
        // renaming one of those objects means changing its path here as well.
        var fields = new JsonTree()
            .Add("spawnPoint", Reference("SceneParameters/SpawnPoint"))
            .Add("jumpPointParameter", new JsonTree()
                .Add("jumpPointCollider", Reference("SceneParameters/JumpPoint"))
                .Add("rushOutSpeedDirRef", Reference("SceneParameters/JumpPoint/RushOutDir")))
            .Add("collideDetectStartPoint", Reference("SceneParameters/CollideDetectStartPoint"))
            .Add("endArea", Reference("SceneParameters/EndArea"));
        // The jump trigger sits at the lip unless beyondLip is given, which moves it that far
        // further along z. With lipZ 40 and beyondLip 1.5 its centre is at z 41.5. The launch
        // angle is negated because a negative x rotation points upwards.
        var jump = level["jumpPoint"];
        var size = finish.Vector("size");
        // The near face of the end trigger: its centre lies half its depth further on, so with
        // near 300 and depth 10 the box spans z 300 to 310.
        var near = finish.Num("near");
        return Object("SceneParameters", components: [Component("Game.Scene.SceneParameters", fields)], children:
        [
            Object("SpawnPoint", position: SpawnPosition(level, profile), rotation: Vec(ramp.Num("inclineAngle"), 0, 0)),
            Object("JumpPoint", layer: 8,
                position: Vec(0, ramp.Num("lipHeight") + ramp.Num("thickness").Half(), jump.Has("beyondLip") ? ramp.Num("lipZ") + jump.Num("beyondLip") : ramp.Num("lipZ")),
                components: [BoxCollider(Vec(ramp.Num("width"), jump.Num("height"), jump.Num("depth")), trigger: true)],
                children: [Object("RushOutDir", rotation: Vec(-jump.Num("launchAngle"), 0, 0))]),
            Object("CollideDetectStartPoint", position: Vec(0, 0, level.Num("collideDetectStart"))),
            // Bottom on the road; tall enough that the end flag's ray starts inside it.
            Object("EndArea", layer: 2, position: Vec(0, size[1].Half(), near + size[2] / 2),
                components: [BoxCollider(size, trigger: true)]),
        ]);
    }

    /// <summary>
    /// The car's start: a point given outright, or <c>along</c> metres down the incline from its top and
    /// <c>height</c> metres above its surface.
    /// </summary>
    private static Num[] SpawnPosition(LevelFile level, RampProfile profile)
    {
        // Has answers false for a list, so a spawn written as three numbers takes this branch and
        // is returned as it stands, without rounding.
        if (!level["spawn"].Has("along"))
            return level.Vector("spawn");
        var spawn = level["spawn"];
        var along = spawn.Num("along").Value;
        var height = spawn.Num("height").Value;
        var angle = profile.InclineAngle;
        // Down the slope is (-sin, cos) in (y, z) and away from its surface is (cos, sin). At 30
        // degrees with along 10 and height 1, y is the top's minus 5 plus 0.866, and z is the
        // top's plus 8.660 plus 0.5.
        var y = profile.InclineTop.Y - Math.Sin(angle) * along + Math.Cos(angle) * height;
        var z = profile.InclineTop.Z + Math.Cos(angle) * along + Math.Sin(angle) * height;
        return Vec(0, ((Num)y).Round(), ((Num)z).Round());
    }

    private static JsonTree Ramp(LevelFile ramp, RampProfile profile)
    {
        var width = ramp.Num("width");
        var thickness = ramp.Num("thickness");
        var deckLength = ramp.Num("deckLength");
        var deckWidth = ramp.Num("deckWidth");
        var friction = ramp.Num("friction");
        var overlap = ramp.Num("overlap");
        var color = ramp.Text("color");
        var railColor = ramp.Text("railColor");
        var half = thickness.Half().Value;
        var top = profile.InclineTop;

        // Surface pieces: the incline, then the bend's chords, each lengthened by the overlap so no seam opens.
        var pieces = new List<(string Name, double MidY, double MidZ, double Angle, double Length)>
        {
            ("Incline", (profile.Bend[0].Y + top.Y) / 2, (profile.Bend[0].Z + top.Z) / 2, profile.InclineAngle,
                RampProfile.Distance(profile.Bend[0], top)),
        };
        for (var i = 0; i < profile.Segments; i++)
        {
            var a = profile.Bend[i];
            var b = profile.Bend[i + 1];
            pieces.Add(($"Curve{i + 1:00}", (a.Y + b.Y) / 2, (a.Z + b.Z) / 2, (profile.AngleAt(i) + profile.AngleAt(i + 1)) / 2,
                RampProfile.Distance(a, b)));
        }
        if (ramp.Has("crest"))
        {
            var lip = profile.Bend[^1];
            var edge = Edge(ramp, profile);
            pieces.Add(("Crest", (lip.Y + edge.Y) / 2, (lip.Z + edge.Z) / 2, RampProfile.Radians(ramp["crest"].Num("angle").Value),
                ramp["crest"].Num("length").Value));
        }

        var children = new List<JsonTree>
        {
            Object("Deck", position: Vec(0, ((Num)top.Y - half).Round(), ((Num)top.Z - deckLength / 2).Round()),
                components: [BoxCollider(Vec(deckWidth, thickness, deckLength), friction), Box(Vec(deckWidth, thickness, deckLength), color)]),
        };
        foreach (var piece in pieces)
        {
            var length = (Num)piece.Length + overlap;
            var y = piece.MidY - Math.Cos(piece.Angle) * half;
            var z = piece.MidZ - Math.Sin(piece.Angle) * half;
            children.Add(Object(piece.Name, position: Vec(0, ((Num)y).Round(), ((Num)z).Round()),
                rotation: Vec(((Num)RampProfile.Degrees(piece.Angle)).Round(), 0, 0),
                components: [BoxCollider(Vec(width, thickness, length), friction), Box(Vec(width, thickness, length), color)]));
        }

        // The start gate over the deck: two posts and the banner between them, as one object.
        var gate = ramp["gate"];
        var gateHeight = gate.Num("height");
        var gateX = deckWidth / 2 - gate.Num("inset");
        children.Add(Object("Gate", position: Vec(0, ((Num)top.Y).Round(), ((Num)top.Z - gate.Num("setBack")).Round()), children:
        [
            Object("PostLeft", position: Vec((-gateX).Round(), gateHeight / 2, 0), components: [Box(Vec(gate.Num("post"), gateHeight, gate.Num("post")), railColor)]),
            Object("PostRight", position: Vec(gateX.Round(), gateHeight / 2, 0), components: [Box(Vec(gate.Num("post"), gateHeight, gate.Num("post")), railColor)]),
            Object("Banner", position: Vec(0, gateHeight + gate.Num("bannerGap"), 0),
                components: [Box(Vec(deckWidth, gate.Num("bannerHeight"), gate.Num("bannerDepth")), gate.Text("bannerColor"))]),
        ]));

        // Low rails along both edges, following every surface piece.
        var rail = ramp["rail"];
        var railX = width / 2 + rail.Num("width") / 2;
        foreach (var (side, x) in new[] { ("Left", -railX), ("Right", railX) })
            for (var i = 0; i < pieces.Count; i++)
            {
                var piece = pieces[i];
                var length = (Num)piece.Length + overlap;
                children.Add(Object($"Rail{side}{i:00}",
                    position: Vec(x.Round(), ((Num)piece.MidY + rail.Num("height") / 2).Round(), ((Num)piece.MidZ).Round()),
                    rotation: Vec(((Num)RampProfile.Degrees(piece.Angle)).Round(), 0, 0),
                    components: [Box(Vec(rail.Num("width"), rail.Num("height"), length), railColor, castShadows: false)]));
            }

        // Supports under every second outline point, standing on the ground.
        var pillar = ramp["pillar"];
        var pillarX = width / 2 - pillar.Num("inset");
        var outline = profile.Outline().ToList();
        for (var j = 0; j < outline.Count; j += 2)
        {
            var height = (Num)outline[j].Y - thickness;
            foreach (var (side, x) in new[] { ("L", -pillarX), ("R", pillarX) })
                children.Add(Object($"Pillar{j:00}{side}", position: Vec(x.Round(), (height / 2).Round(), ((Num)outline[j].Z).Round()),
                    components: [Box(Vec(pillar.Num("size"), height, pillar.Num("size")), pillar.Text("color"))]));
        }
        return Object("Ramp", layer: 0, children: children);
    }

    /// <summary>
    /// Where the ramp's surface ends (y, z): the lip, or past it the end of the crest, a short straight piece
    /// that tips the nose down again so that a car crawling over the lip picks up speed before the jump point.
    /// </summary>
    private static (double Y, double Z) Edge(LevelFile ramp, RampProfile profile)
    {
        // Ramp places the crest slab and Apron its deck from this same result, so the two keep
        // meeting when the crest changes. With a crest of 2 at 30 degrees the edge is 1 lower and
        // 1.732 further than the lip.
        var lip = profile.Bend[^1];
        if (!ramp.Has("crest"))
            return lip;
        var crest = ramp["crest"];
        var angle = RampProfile.Radians(crest.Num("angle").Value);
        var length = crest.Num("length").Value;
        return (lip.Y - Math.Sin(angle) * length, lip.Z + Math.Cos(angle) * length);
    }

    /// <summary>
    /// A low deck on the road's layer just below and beyond the lip: a car too slow to clear the lip creeps
    /// onto it and lands there, inside the crash zone, instead of hanging on the lip; a launched car flies over it.
    /// </summary>
    private static IEnumerable<JsonTree> Apron(LevelFile ramp, RampProfile profile)
    {
        // Without an apron member the sequence is empty and Build's list simply gets no entry.
        if (!ramp.Has("apron"))
            yield break;
        var apron = ramp["apron"];
        var length = apron.Num("length");
        var edge = Edge(ramp, profile);
        // The box stands on y 0, so its height is also the level of its top. An edge at 2 with a
        // drop of 0.15 gives height 1.85 and centre 0.925; along z it begins at the edge.
        var height = ((Num)edge.Y).Round() - apron.Num("drop");
        var size = Vec(ramp.Num("width"), height, length);
        yield return Object("Apron", layer: 6, position: Vec(0, (height / 2).Round(), (((Num)edge.Z).Round() + length / 2).Round()),
            components: [BoxCollider(size, ramp.Num("friction")), Box(size, apron.Text("color"))]);
    }

    /// <summary>
    /// The slab's centre is half its thickness below y 0, which brings its top to y 0. The painted
    /// strips are 0.02 high with their centres at 0.01, so they rest on that top.
    /// </summary>
    private static JsonTree Road(LevelFile road, LevelFile finish)
    {
        var start = road.Num("start");
        var end = road.Num("end");
        var width = road.Num("width");
        var thickness = road.Num("thickness");
        // A road from -20 to 380 has its centre at 180 and length 400.
        var centre = (start + end) / 2;
        var length = end - start;
        var paint = road.Text("paint");
        var lines = new List<JsonTree>();
        var markings = road["markings"];
        var spacing = markings.Num("spacing");
        // The exclusive end of the centre line: with near 100, finish depth 10 and beyondFinish
        // 20, no strip starts at or after z 130.
        var last = finish.Num("near") + finish.Vector("size")[2] + markings.Num("beyondFinish");
        var index = 0;
        // Relies on a positive spacing to reach the end. With first 0, spacing 10 and an end of
        // 130 it makes 13 strips, at z 0 to 120, named Line000 to Line012.
        for (var z = markings.Num("first"); z.Value < last.Value; z += spacing)
            lines.Add(Object($"Line{index++:000}", position: Vec(0, 0.01, z),
                components: [Box(Vec(markings.Num("width"), 0.02, markings.Num("length")), paint, castShadows: false)]));
        // The inset reaches the strip's centre: width 12 and inset 0.3 give x 5.7.
        var edgeX = width.Half() - road.Num("edgeInset");
        lines.Add(Object("EdgeLeft", position: Vec((-edgeX).Round(), 0.01, centre.Round()),
            components: [Box(Vec(road.Num("edgeWidth"), 0.02, length), paint, castShadows: false)]));
        lines.Add(Object("EdgeRight", position: Vec(edgeX.Round(), 0.01, centre.Round()),
            components: [Box(Vec(road.Num("edgeWidth"), 0.02, length), paint, castShadows: false)]));
        // The markings sit in world space on the road's top, whatever the road's own centre.
        return Object("Road", layer: 6, position: Vec(0, -thickness.Half(), centre),
            components: [BoxCollider(Vec(width, thickness, length), road.Num("friction")), Box(Vec(width, thickness, length), road.Text("color"))],
            children: [Object("Markings", position: Vec(0, thickness.Half(), -centre), children: lines)]);
    }

    /// <summary>
    /// Raised strips of road beside the centre line, each reached by a gentle ramp: a car that comes down
    /// astride a strip's edge lands on one side before the other and rolls over sideways. <c>x</c> is the
    /// strip's span across the road; it starts at <c>start</c> on the road, rises <c>height</c> metres over
    /// <c>rampLength</c> and runs on level to <c>end</c>. On the road's layer, so it carries the wheels as the road does.
    /// </summary>
    private static IEnumerable<JsonTree> Benches(LevelFile road)
    {
        if (!road.Has("benches"))
            yield break;
        var index = 0;
        foreach (var bench in road["benches"].Items())
        {
            // The first entry is the left side and the second the right; they are x positions, not
            // a centre and a width.
            var span = bench["x"].Items();
            var (left, right) = (span[0].Num(), span[1].Num());
            var start = bench.Num("start");
            var rampLength = bench.Num("rampLength");
            var end = bench.Num("end");
            var height = bench.Num("height");
            var thickness = bench.Num("thickness");
            // The height must stay below the ramp's length for the arcsine and square root below
            // to give a real slope. The end must lie beyond start plus ramp length so that a level
            // part remains, as the ramp covers less than its own length along z.
            if (right.Value <= left.Value || end.Value <= start.Value + rampLength.Value || height.Value <= 0 || height.Value >= rampLength.Value)
                throw bench.Fail("needs x from left to right, a ramp shorter than the strip and a height between 0 and the ramp's length");
            var width = right - left;
            var x = ((left + right) / 2).Round();
            var friction = road.Num("friction");
            var color = bench.Text("color");
            // The ramp: a slab whose top runs from the road's top at the start up to the strip's top.
            var pitch = -Math.Asin(height.Value / rampLength.Value);
            // The ramp's reach along z, by Pythagoras: length 5 and height 3 give 4.
            var slope = (Num)Math.Sqrt(rampLength.Value * rampLength.Value - height.Value * height.Value);
            var half = rampLength.Value / 2;
            var depth = thickness.Value / 2;
            // Starts at the middle of the sloping top and goes half a thickness into the slab at
            // right angles. For length 5, height 3 and thickness 0.2, y is 1.5 - 0.08 = 1.42 and z
            // is start + 2 + 0.06. The z shift is forward because this slope rises.
            var rampY = Math.Sin(-pitch) * half - Math.Cos(pitch) * depth;
            var rampZ = start.Value + Math.Cos(pitch) * half + Math.Sin(-pitch) * depth;
            var rampSize = Vec(width, thickness, rampLength);
            // The level part fills what the ramp leaves: from 100 to 130 with a reach of 4 it is
            // 26 long and centred at 117, so it begins at 104, where the ramp's top ends.
            var topLength = (end - start - slope).Round();
            var topSize = Vec(width, thickness, topLength);
            yield return Object($"Bench{++index:00}", layer: 6, children:
            [
                Object("Ramp", layer: 6, position: Vec(x, ((Num)rampY).Round(), ((Num)rampZ).Round()),
                    rotation: Vec(((Num)RampProfile.Degrees(pitch)).Round(), 0, 0),
                    components: [BoxCollider(rampSize, friction), Box(rampSize, color)]),
                Object("Top", layer: 6, position: Vec(x, (height - thickness.Half()).Round(), (end - topLength.Half()).Round()),
                    components: [BoxCollider(topSize, friction), Box(topSize, color)]),
            ]);
        }
    }

    /// <summary>
    /// The position is used as given, as the centre of the box. It is not tied to the groundY that
    /// GenerateBlocks reads, nor to the y 0 that pillars and apron stand on, so moving the ground
    /// means checking those too.
    /// </summary>
    private static JsonTree Ground(LevelFile ground)
    {
        var size = ground.Vector("size");
        return Object("Ground", layer: 0, position: ground.Vector("position"),
            components: [BoxCollider(size, ground.Num("friction")), Box(size, ground.Text("color"))]);
    }

    private static JsonTree Scenery(LevelFile scenery)
    {
        var children = new List<JsonTree>();
        // One counter runs through both loops so that names do not clash: after two listed blocks
        // the first generated one is Block02. Either member may be absent.
        var index = 0;
        if (scenery.Has("blocks"))
            foreach (var block in scenery["blocks"].Items())
                children.Add(Object($"Block{index++:00}", position: block.Vector("position"),
                    components: [Box(block.Vector("size"), block.Text("color"))]));
        if (scenery.Has("generate"))
            foreach (var (position, size, color) in GenerateBlocks(scenery["generate"]))
                children.Add(Object($"Block{index++:00}", position: position, components: [Box(size, color)]));
        return Object("Scenery", children: children);
    }

    /// <summary>The scene's own shot: the acceleration-ramp camera, following the car at an offset, with the point where its field of view starts to widen.</summary>
    private static JsonTree Cameras(LevelFile cameras)
    {
        var ramp = cameras["ramp"];
        var config = new JsonTree()
            .Add("cameraType", "AccelerationRamp")
            .Add("virtualCamera", Reference("SceneVirtualCameras/AccelerationRampCamera"))
            .Add("blendInDuration", ramp.Num("blend"))
            .Add("blendStyle", ramp.Text("blendStyle"))
            .Add("maxFov", ramp.Num("maxFov"))
            .Add("minFov", ramp.Num("minFov"))
            .Add("fovChangeSpeed", ramp.Num("fovChangeSpeed"))
            .Add("fovStartChangePoint", Reference("SceneVirtualCameras/FovStartChangePoint"));
        var lens = new JsonTree()
            .Add("FollowOffset", List(ramp.Vector("offset")))
            .Add("LookAtOffset", List(ramp.Vector("lookOffset")))
            .Add("FieldOfView", ramp.Num("minFov"))
            .Add("AvoidLayers", (Num)ramp.Int("avoidLayers"));
        return Object("SceneVirtualCameras",
            components: [Component("Game.GameCamera.SceneVirtualCameras", new JsonTree().Add("accelerationRampCamera", config))],
            children:
            [
                Object("AccelerationRampCamera", components: [Component("Platform.VirtualCameras.VirtualCamera", lens)]),
                Object("FovStartChangePoint", position: ramp.Vector("changePoint")),
            ]);
    }

    /// <summary>
    /// Buildings along both sides of the road, alternating sides, one every <c>spacing</c> metres with a
    /// random shift, a random size and a colour from the list; each stands on the ground.
    /// </summary>
    private static IEnumerable<(Num[] Position, Num[] Size, string Color)> GenerateBlocks(LevelFile generate)
    {
        // All draws come from this one generator in a fixed order: x, z, three sizes, colour.
        // Adding, removing or moving a draw changes the blocks that follow, even with the same
        // seed.
        var random = new SceneryRandom((ulong)generate.Int("seed"));
        var count = generate.Int("count");
        var firstZ = generate.Num("firstZ").Value;
        var spacing = generate.Num("spacing").Value;
        var shift = generate.Num("shift").Value;
        var near = generate.Num("nearX").Value;
        var far = generate.Num("farX").Value;
        var minSize = generate.Vector("minSize");
        var maxSize = generate.Vector("maxSize");
        var groundY = generate.Num("groundY").Value;
        var colors = generate["colors"].Items().Select(c => c.Text()).ToList();
        // Checked before the loop because a colour is picked by an index below the count. Being an
        // iterator, the method throws only once Scenery starts to enumerate it.
        if (colors.Count == 0)
            throw generate["colors"].Fail("must name at least one colour");
        for (var i = 0; i < count; i++)
        {
            // Even blocks go to positive x and odd ones to negative x; near and far are distances
            // from the middle.
            var side = i % 2 == 0 ? 1 : -1;
            var x = side * random.Range(near, far);
            // The shift is added to the regular grid and does not build up: with firstZ 50 and
            // spacing 20, block 3 starts from 110 whatever the earlier shifts were.
            var z = firstZ + i * spacing + random.Range(0, shift);
            // Rounded here, before the position is worked out, so that the centre's height comes
            // from the size that is actually written.
            Num[] size =
            [
                ((Num)random.Range(minSize[0].Value, maxSize[0].Value)).Round(),
                ((Num)random.Range(minSize[1].Value, maxSize[1].Value)).Round(),
                ((Num)random.Range(minSize[2].Value, maxSize[2].Value)).Round(),
            ];
            var color = colors[random.Index(colors.Count)];
            yield return ([((Num)x).Round(), ((Num)(groundY + size[1].Value / 2)).Round(), ((Num)z).Round()], size, color);
        }
    }

    private static JsonTree Sun(LevelFile sun) =>
        Object("Sun", position: sun.Vector("position"), rotation: sun.Vector("rotation"), components:
        [
            Component("Platform.Rendering.Light", new JsonTree()
                .Add("Color", sun.Text("color")).Add("Intensity", sun.Num("intensity")).Add("Shadows", sun.Text("shadows"))),
        ]);
}
