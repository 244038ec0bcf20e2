using static LevelMaker.SceneNodes;

namespace LevelMaker;

/// <summary>
/// What the player sees of the finish area: its bounds painted on the ground (a line across at the near
/// edge and at the far edge, a strip along each side) and a low post with a flag at each corner and every
/// <c>postSpacing</c> metres along the sides. Nothing spans the road overhead, so no shot can pass under a bar
/// whose poles are out of the picture. The paint follows the surface: on the road, on the top of a raised
/// bench and on the grass beyond the road's edges.
/// </summary>
public static class FinishMaker
{
    /// <summary>How far paint stands above the surface it lies on, metres.</summary>
    private const double PaintLift = 0.01;

    /// <summary>How thick paint is, metres.</summary>
    private const double PaintThickness = 0.02;

    public static JsonTree Build(LevelFile finish, LevelFile road, LevelFile ground)
    {
        var look = finish["look"];
        var size = finish.Vector("size");
        var near = finish.Num("near").Value;
        var far = near + size[2].Value;
        var half = size[0].Value / 2;
        var roadHalf = road.Num("width").Value / 2;
        if (half < roadHalf)
            throw finish["size"].Fail("must be at least as wide as the road: the finish area's sides are marked beside it");
        var groundTop = ground.Vector("position")[1].Value + ground.Vector("size")[1].Value / 2;
        var color = look.Text("color");
        var lineDepth = look.Num("lineDepth").Value;
        var sideWidth = look.Num("sideWidth").Value;
        var benches = Benches(road);

        var paint = new List<JsonTree>();
        foreach (var (name, z) in new[] { ("Near", near), ("Far", far) })
        {
            var index = 0;
            foreach (var (left, right, y) in Across(z, lineDepth, half, roadHalf, groundTop, benches))
                paint.Add(Paint($"{name}{++index}", left, right, y, z, lineDepth, color));
        }
        foreach (var (name, x) in new[] { ("SideLeft", -half + sideWidth / 2), ("SideRight", half - sideWidth / 2) })
            paint.Add(Object(name, position: Vec(((Num)x).Round(), ((Num)(groundTop + PaintLift)).Round(), ((Num)((near + far) / 2)).Round()),
                components: [Box(Vec(sideWidth, PaintThickness, size[2]), color, castShadows: false)]));

        var posts = new List<JsonTree>();
        var spacing = look.Num("postSpacing").Value;
        if (spacing <= 0)
            throw look["postSpacing"].Fail("must be above 0");
        var count = Math.Max(1, (int)Math.Round((far - near) / spacing));
        for (var i = 0; i <= count; i++)
        {
            var z = near + (far - near) * i / count;
            posts.Add(Post($"PostLeft{i:00}", -half, groundTop, z, look, -1));
            posts.Add(Post($"PostRight{i:00}", half, groundTop, z, look, 1));
        }
        return Object("Finish", children: [Object("Paint", children: paint), Object("Posts", children: posts)]);
    }

    /// <summary>
    /// The spans of a line across the finish area at <paramref name="z"/> (left x, right x, surface y): the
    /// grass beyond each edge of the road, the road where no bench covers it and the top of each bench that
    /// runs level there. Where a bench climbs, the line leaves it out.
    /// </summary>
    private static IEnumerable<(double Left, double Right, double Y)> Across(double z, double depth, double half, double roadHalf,
        double groundTop, IReadOnlyList<(double Left, double Right, double Start, double Top, double End, double Height)> benches)
    {
        if (half > roadHalf)
            yield return (-half, -roadHalf, groundTop);
        var x = -roadHalf;
        foreach (var bench in benches.Where(b => z + depth / 2 > b.Start && z - depth / 2 < b.End).OrderBy(b => b.Left))
        {
            if (bench.Left > x)
                yield return (x, bench.Left, 0);
            if (z - depth / 2 >= bench.Top && z + depth / 2 <= bench.End)
                yield return (bench.Left, bench.Right, bench.Height);
            x = Math.Max(x, bench.Right);
        }
        if (x < roadHalf)
            yield return (x, roadHalf, 0);
        if (half > roadHalf)
            yield return (roadHalf, half, groundTop);
    }

    private static List<(double Left, double Right, double Start, double Top, double End, double Height)> Benches(LevelFile road)
    {
        var list = new List<(double, double, double, double, double, double)>();
        if (!road.Has("benches"))
            return list;
        foreach (var bench in road["benches"].Items())
        {
            var span = bench["x"].Items();
            var start = bench.Num("start").Value;
            list.Add((span[0].Num().Value, span[1].Num().Value, start, start + bench.Num("rampLength").Value, bench.Num("end").Value, bench.Num("height").Value));
        }
        return list;
    }

    private static JsonTree Paint(string name, double left, double right, double y, double z, double depth, string color)
        => Object(name, position: Vec(((Num)((left + right) / 2)).Round(), ((Num)(y + PaintLift)).Round(), ((Num)z).Round()),
            components: [Box(Vec(((Num)(right - left)).Round(), PaintThickness, depth), color, castShadows: false)]);

    /// <summary>A pole standing on the grass with a flag at its top, the flag turned away from the road (<paramref name="outward"/> is −1 on the left).</summary>
    private static JsonTree Post(string name, double x, double groundTop, double z, LevelFile look, int outward)
    {
        var height = look.Num("poleHeight");
        var flag = look.Vector("flag");
        var pole = look.Num("pole");
        return Object(name, position: Vec(((Num)x).Round(), ((Num)groundTop).Round(), ((Num)z).Round()), children:
        [
            Object("Pole", position: Vec(0, height.Half(), 0), components: [Box(Vec(pole, height, pole), look.Text("poleColor"))]),
            Object("Flag", position: Vec(((Num)(outward * (pole.Value + flag[0].Value) / 2)).Round(), (height - flag[1].Half()).Round(), 0),
                components: [Box(flag, look.Text("color"))]),
        ]);
    }
}
