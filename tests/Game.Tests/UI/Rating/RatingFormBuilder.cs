/*
 * Builds the rating window's object tree in code, so the form's tests need no template file. Build
 * makes the root with its canvas and form component, hangs the panel and its contents below it,
 * and fills the form's public fields with the parts the form works on. Child places each
 * rectangle, and Button adds a plate with a label on it. The tests compute their tap points from
 * StarX and the button positions here, so moving a part means changing the taps as well.
 */
using System.Numerics;
using Game.UI.Form.AppScoreForm;
using Platform.Engine;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.UI.Rating;

/// <summary>
/// The rating window as a template in code: a dark panel 800×560 at the canvas's centre, a title, five
/// stars 120 wide at x = −280, −140, 0, 140, 280 (y = 40), and the cancel and submit labels at
/// x = ∓200, y = −180.
/// </summary>
public static class RatingFormBuilder
{
    /// <summary>
    /// Lit and Unlit are handed to the form as its two star colours, and the tests compare the star
    /// images against the same values.
    /// </summary>
    public static readonly Color Lit = new(1f, 0.82f, 0.2f);
    public static readonly Color Unlit = new(0.35f, 0.35f, 0.4f);

    public const string TemplatePath = "UI/Form/AppScoreForm.template.json";

    /// <summary>
    /// Stars count from 1, and the third sits at the centre: star 1 gives (1 − 3) × 140 = −280 and
    /// star 5 gives 280. A sixth star would go to 420, which is outside the panel's half width of
    /// 400.
    /// </summary>
    public static float StarX(int star) => (star - 3) * 140f;

    public static SceneObject Build(int stars = AppScoreForm.StarCount)
    {
        var root = new SceneObject("AppScoreForm");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var form = root.AddComponent<AppScoreForm>();
        var window = Child(root, "Window", Vector2.Zero, new Vector2(800, 560));
        window.SceneObject.AddComponent<Image>().color = new Color(0.08f, 0.09f, 0.16f, 0.95f);
        form.windowRoot = window;
        var title = Child(window.SceneObject, "Title", new Vector2(0, 190), new Vector2(760, 110)).SceneObject.AddComponent<Label>();
        title.Text = "RATE THE RIDE";
        title.fontSize = 72;
        title.alignment = TextAnchor.MiddleCenter;
        // The images are added from left to right, so the list index is the star's number minus
        // one. Counts other than five are allowed, zero included, so that a test can build a
        // window the form must refuse.
        for (var star = 1; star <= stars; star++)
        {
            var image = Child(window.SceneObject, $"Star{star}", new Vector2(StarX(star), 40), new Vector2(120, 120)).SceneObject.AddComponent<Image>();
            form.starImages.Add(image);
        }
        form.submitText = Button(window.SceneObject, "Submit", 200, "SUBMIT", new Color(0.95f, 0.55f, 0.1f));
        form.cancelText = Button(window.SceneObject, "Cancel", -200, "LATER", new Color(0.3f, 0.32f, 0.4f));
        form.activeStarColor = Lit;
        form.deActiveStarColor = Unlit;
        return root;
    }

    /// <summary>A label 300×110 that takes the pointer (its text's rectangle), on a coloured plate.</summary>
    private static Label Button(SceneObject window, string name, float x, string text, Color plate)
    {
        var back = Child(window, name + "Plate", new Vector2(x, -180), new Vector2(300, 110));
        back.SceneObject.AddComponent<Image>().color = plate;
        // The label covers its plate exactly, and it is the label, not the plate, that is returned
        // for the form to use.
        var label = Child(back.SceneObject, name, Vector2.Zero, new Vector2(300, 110)).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.fontSize = 60;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = true;
        return label;
    }

    /// <summary>
    /// Rect takes the size before the position, the reverse of Child. Both are Vector2, so the
    /// compiler would not notice a swap.
    /// </summary>
    private static RectTransform Child(SceneObject parent, string name, Vector2 position, Vector2 size) => Widgets.WidgetWorld.Rect(parent, name, size, position);
}
