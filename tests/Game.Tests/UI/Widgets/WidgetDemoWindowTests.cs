/*
 * Runs a hand-built demo form and the shipped rating form in a real window and judges them by
 * state and by pixel colour. WidgetDemoForm.Build assembles the scene in code, OnOpen fills the
 * list, and widget callbacks raise counters that Refresh writes to the status label. The test
 * opens the form, steps frames, taps through the router and samples the last captured frame.
 * Layout and test share one canvas coordinate system, so moving a widget means changing the points
 * tapped and sampled as well.
 */
using System.Numerics;
using Game.GameSystem;
using Game.Tests.Support;
using Game.UI;
using Game.UI.Form;
using Game.UI.Form.AppScoreForm;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;
using static Game.UI.ScrollListEnhancement;

namespace Game.Tests.UI.Widgets;

/// <summary>
/// A demo form in a real 540×960 window holding the input widgets and a scroll list of 40 rows, worked with
/// taps through the router and pictured before and after; then the shipped rating window over it with
/// four stars lit. Pictures go to RENDER_SHOTS_DIR when it is set (a temporary folder, removed afterwards, otherwise).
/// </summary>
public class WidgetDemoWindowTests
{
    private static readonly Color RowA = new(0.16f, 0.36f, 0.7f);
    private static readonly Color RowB = new(0.1f, 0.25f, 0.5f);
    private static readonly Color Orange = new(0.95f, 0.55f, 0.1f);

    /// <summary>A scroll-list row: a plate with its label.</summary>
    public sealed class DemoRow : Behaviour, IItem
    {
        public Image? Plate;
        public Label? Caption;

        public RectTransform RootRectTransform => SceneObject.GetComponent<RectTransform>()!;
    }

    /// <summary>
    /// Drawing follows the order in which Build adds children, and the callbacks close over the
    /// form instance, so the form component is created before the widgets that report to it.
    /// </summary>
    public sealed class WidgetDemoForm : GameUIFormLogic
    {
        public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

        /// <summary>
        /// An explicit static constructor runs before the first use of a static member, after the
        /// field initialisers. Reading UniqueId to open the form is therefore enough to have it
        /// registered first.
        /// </summary>
        static WidgetDemoForm()
        {
            UIConfig.RegisterForm(UniqueId, "WidgetDemoForm", UiDepth.Common, false);
        }

        public override int FormType => UniqueId;

        public ScrollListEnhancement? List;
        public ToggleButton? Toggle;
        public MultiClickInvoker? MultiClick;
        public Label? Status;
        /// <summary>
        /// Created counts factory calls, not live rows. It numbers the row names and lets the test
        /// tell reuse of rows from fresh creation.
        /// </summary>
        public int PassedClicks, DoubleTaps, Toggles, Created;

        public static SceneObject Build()
        {
            var root = new SceneObject("WidgetDemoForm");
            root.AddComponent<RectTransform>();
            root.AddComponent<Canvas>();
            var form = root.AddComponent<WidgetDemoForm>();
            root.AddComponent<Image>().color = new Color(0.05f, 0.06f, 0.1f);

            // The list first, so the panels drawn after it cover rows that reach past its edges.
            var view = Rect(root, "Viewport", new Vector2(0, 330), new Vector2(900, 720));
            view.SceneObject.AddComponent<Image>().color = new Color(0.02f, 0.03f, 0.06f);
            var content = Rect(view.SceneObject, "Content", Vector2.Zero, new Vector2(900, 0));
            // Anchors and pivot move to the top left, so a zero position puts the content's top
            // left corner on the viewport's, and a positive y moves the content up, which is
            // scrolling down the list.
            content.anchorMin = content.anchorMax = content.pivot = new Vector2(0, 1);
            content.AnchoredPosition = Vector2.Zero;
            form.List = root.AddComponent<ScrollListEnhancement>();
            // The numbers fit together: 20 + 860 + 20 fills the 900-wide viewport, and 110 high
            // plus 10 space gives the pitch of 120 that the test's scroll position relies on.
            form.List.itemSize = new Vector2(860, 110);
            form.List.space = 10;
            form.List.padding = new Padding { left = 20, top = 10, bottom = 10, right = 20 };
            form.List.scrollViewRoot = view;
            form.List.scrollContentRoot = content;
            // Must return an object carrying an IItem that is a DemoRow, because the bind callback
            // casts to it. Plate and Caption are filled here, so that callback can use them
            // without a null check.
            form.List.ItemFactory = parent =>
            {
                var rect = Rect(parent.SceneObject, $"Row{form.Created++}", Vector2.Zero, new Vector2(860, 110));
                rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0, 1);
                var row = rect.SceneObject.AddComponent<DemoRow>();
                row.Plate = rect.SceneObject.AddComponent<Image>();
                row.Caption = Rect(rect.SceneObject, "Caption", Vector2.Zero, new Vector2(800, 100)).SceneObject.AddComponent<Label>();
                row.Caption.fontSize = 64;
                row.Caption.alignment = TextAnchor.MiddleLeft;
                return rect.SceneObject;
            };
            // Rows are reused for other indexes, so both colour and text are written on every
            // bind; anything left unset would show the previous row's value. Even indexes get
            // RowA, odd ones RowB.
            form.List.BindCallback(null, static (item, index) =>
            {
                var row = (DemoRow)item;
                row.Plate!.color = index % 2 == 0 ? RowA : RowB;
                row.Caption!.Text = $"ROW {index}";
            }, null);

            var bar = Rect(root, "TitleBar", new Vector2(0, 840), new Vector2(1080, 240));
            bar.SceneObject.AddComponent<Image>().color = new Color(0.08f, 0.09f, 0.16f);
            var title = Rect(bar.SceneObject, "Title", Vector2.Zero, new Vector2(1000, 160)).SceneObject.AddComponent<Label>();
            title.Text = "WIDGETS";
            title.fontSize = 110;
            title.alignment = TextAnchor.MiddleCenter;

            // Children are placed relative to this centre at y -510, so the toggle at (-330, 270)
            // is at canvas point (-330, -240). The test writes its points as -510 + 270 for that
            // reason.
            var panel = Rect(root, "Panel", new Vector2(0, -510), new Vector2(1080, 900));
            panel.SceneObject.AddComponent<Image>().color = new Color(0.08f, 0.09f, 0.16f);
            form.Toggle = BuildToggle(panel.SceneObject, form);
            BuildPassingButton(panel.SceneObject, form);
            BuildMultiClick(panel.SceneObject, form);
            var glow = Rect(panel.SceneObject, "Glow", new Vector2(-330, -30), new Vector2(240, 240)).SceneObject.AddComponent<ImageWithUV2>();
            glow.color = new Color(0.6f, 0.3f, 0.9f);
            glow.SceneObject.AddComponent<ClickAudioPlayer>().soundId = 1;
            form.Status = Rect(panel.SceneObject, "Status", new Vector2(0, -330), new Vector2(1000, 120)).SceneObject.AddComponent<Label>();
            form.Status.fontSize = 56;
            form.Status.alignment = TextAnchor.MiddleCenter;
            // Needs Status to be assigned, so it comes after the label is built; it shows the zero
            // counters before any tap.
            form.Refresh();
            return root;
        }

        /// <summary>
        /// The row count is given on opening, when Build has already set the list's sizes, roots,
        /// factory and bind callback.
        /// </summary>
        protected override void OnOpen(object? userData)
        {
            base.OnOpen(userData);
            List!.RefreshItemCount(40);
        }

        public void Refresh() => Status!.Text = $"PASSED {PassedClicks}  DOUBLE {DoubleTaps}  TOGGLE {Toggles}";

        /// <summary>
        /// The on/off state lives in the captured local, and the click listener flips it and then
        /// tells the toggle which picture to show. A single tap therefore ends in On with Toggles
        /// at 1.
        /// </summary>
        private static ToggleButton BuildToggle(SceneObject panel, WidgetDemoForm form)
        {
            var rect = Rect(panel, "Toggle", new Vector2(-330, 270), new Vector2(240, 240));
            rect.SceneObject.AddComponent<Image>().color = new Color(0.25f, 0.27f, 0.35f);
            var button = rect.SceneObject.AddComponent<Button>();
            var icon = Rect(rect.SceneObject, "Icon", Vector2.Zero, new Vector2(150, 150)).SceneObject.AddComponent<Image>();
            // The icon covers the middle of the plate; taking it out of hit testing leaves taps
            // there to the plate that carries the Button.
            icon.raycastTarget = false;
            var toggle = rect.SceneObject.AddComponent<ToggleButton>();
            toggle.button = button;
            toggle.toggleIconImage = icon;
            toggle.onSprite = Solid("on", new Color32(60, 220, 90, 255));
            toggle.offSprite = Solid("off", new Color32(220, 60, 60, 255));
            // Comes after the icon and both sprites are assigned, so the first picture is the red
            // one and agrees with the captured state, which starts as false.
            toggle.Off();
            var on = false;
            toggle.OnClick.AddListener(() =>
            {
                on = !on;
                if (on) toggle.On(); else toggle.Off();
                form.Toggles++;
                form.Refresh();
            });
            return toggle;
        }

        /// <summary>A button with a chip on it whose trigger keeps only pointer enter: taps on the chip click the button.</summary>
        private static void BuildPassingButton(SceneObject panel, WidgetDemoForm form)
        {
            var rect = Rect(panel, "Pass", new Vector2(180, 270), new Vector2(560, 240));
            rect.SceneObject.AddComponent<Image>().color = Orange;
            rect.SceneObject.AddComponent<Button>().onClick.AddListener(() =>
            {
                form.PassedClicks++;
                form.Refresh();
            });
            var chip = Rect(rect.SceneObject, "Chip", new Vector2(-180, 0), new Vector2(150, 150));
            chip.SceneObject.AddComponent<Image>().color = new Color(1f, 0.85f, 0.3f);
            // The handler body is empty because only the presence of the entry matters. Unlike the
            // caption, the chip stays a hit target, so a tap on it reaches the button only if the
            // trigger hands it up.
            UIUtility.AddPropagateEventListener(chip.SceneObject, EventTriggerType.PointerEnter, _ => { });
            var caption = Rect(rect.SceneObject, "Caption", new Vector2(80, 0), new Vector2(360, 200)).SceneObject.AddComponent<Label>();
            caption.Text = "PASS";
            caption.fontSize = 80;
            caption.color = Color.Black;
            caption.alignment = TextAnchor.MiddleCenter;
            caption.raycastTarget = false;
        }

        /// <summary>
        /// The listener counts completed multi-clicks, not taps: the test's two taps raise
        /// DoubleTaps by one. No click count or interval is set here, so the component's own
        /// defaults decide what qualifies.
        /// </summary>
        private static void BuildMultiClick(SceneObject panel, WidgetDemoForm form)
        {
            var rect = Rect(panel, "DoubleTap", new Vector2(180, -30), new Vector2(560, 240));
            rect.SceneObject.AddComponent<Image>().color = new Color(0.2f, 0.55f, 0.45f);
            form.MultiClick = rect.SceneObject.AddComponent<MultiClickInvoker>();
            form.MultiClick.OnClick.AddListener(() =>
            {
                form.DoubleTaps++;
                form.Refresh();
            });
            var caption = Rect(rect.SceneObject, "Caption", Vector2.Zero, new Vector2(540, 200)).SceneObject.AddComponent<Label>();
            caption.Text = "DOUBLE TAP";
            caption.fontSize = 72;
            caption.alignment = TextAnchor.MiddleCenter;
            caption.raycastTarget = false;
        }

        /// <summary>
        /// One colour over all 256 pixels means that a sample anywhere on the icon identifies the
        /// sprite.
        /// </summary>
        private static Sprite Solid(string name, Color32 colour)
        {
            var pixels = new Color32[16 * 16];
            Array.Fill(pixels, colour);
            return new Sprite(Texture2D.FromPixels(name, 16, 16, pixels));
        }

        /// <summary>
        /// Takes position before size, the reverse of WidgetWorld.Rect. Both are Vector2, so
        /// swapped arguments would still compile.
        /// </summary>
        private static RectTransform Rect(SceneObject parent, string name, Vector2 position, Vector2 size) => WidgetWorld.Rect(parent, name, size, position);
    }

    [WindowFact]
    public void The_widgets_and_the_scroll_list_work_and_show_in_a_window_and_the_rating_window_lights_its_stars()
    {
        // The opener asks for a form by path: one naming AppScoreForm gets the shipped form, and
        // any other path gets the demo scene built in code.
        using var window = new FormWindow(path => path.Contains(nameof(AppScoreForm), StringComparison.Ordinal)
            ? FormWindow.ShippedForm(path)
            : (Func<SceneObject>)WidgetDemoForm.Build);
        const int width = FormWindow.Width, height = FormWindow.Height;
        var host = window.Host;
        var backend = window.Backend;
        var folder = window.Folder;
        UIUtility.OpenForm(WidgetDemoForm.UniqueId, null);
        var form = UIUtility.GetForm<WidgetDemoForm>(WidgetDemoForm.UniqueId)!;
        window.Step(3);
        // The canvas is 1080 units wide and is scaled into the camera's column. If the column
        // fills the 540-wide window, k is 0.5 and canvas point (-330, -240) becomes pixel (105,
        // 600).
        var column = UICamera.Current!.Camera!.PixelRect;
        var k = column.Width / 1080f;
        // Canvas units (origin at the centre, y up) to window pixels from the top left.
        (float X, float Y) Screen(float cx, float cy) => (column.X + column.Width / 2f + cx * k, height / 2f - cy * k);
        // Reads the capture row by row from the top, at y * width + x. Clamping keeps a point on
        // the window's edge inside the array. The answer is as old as the last stepped frame.
        Color32 At(float cx, float cy)
        {
            var (x, y) = Screen(cx, cy);
            return backend!.LastCapture[Math.Clamp((int)y, 0, height - 1) * width + Math.Clamp((int)x, 0, width - 1)];
        }
        var router = host.World!.GetModule<UiEventRouter>()!;
        // Press and release are routed with no frame between them, so effects in the form's state
        // are immediate, while their picture needs a Step.
        void Tap(float cx, float cy)
        {
            var (x, y) = Screen(cx, cy);
            router.Route(new PointerEvent(0, PointerPhase.Press, x, y));
            router.Route(new PointerEvent(0, PointerPhase.Release, x, y));
        }

        backend!.SaveCapture(Path.Combine(folder, "widget-demo.png"));
        // Rows 0 to 6 fill the 720-high viewport (pitch 120 after a top inset of 10), each a plate in the column.
        Assert.Equal(Enumerable.Range(0, 7), form.List!.AllItems.Select(i => ((DemoRow)i).Caption!.Text).Select(t => int.Parse(t[4..], System.Globalization.CultureInfo.InvariantCulture)));
        Assert.True(form.Created <= 7, $"{form.Created} row objects for 7 visible rows");
        var offIcon = At(-330, -510 + 270);
        Assert.True(offIcon.R > 180 && offIcon.G < 100, $"the toggle's off icon is not red: {offIcon}");
        // 330 + 360 is the viewport's top edge at 690; less the inset of 10 and 5 more gives 675,
        // just inside row 0 and above its 100-high caption. RowA has blue near 178 and red near
        // 41, well over the margin of 60.
        var row = At(-300, 330 + 360 - 10 - 5);
        Assert.True(row.B > row.R + 60, $"no row plate at the top of the list: {row}");

        Tap(-330, -510 + 270);         // the toggle
        Tap(180 - 180, -510 + 270);    // the chip on the passing button: the tap goes up to the button
        Tap(180, -510 - 30);           // two quick taps on the double-tap panel
        // The gap of 10 frames must stay within the interval the invoker accepts between two
        // clicks, or DoubleTaps stays at 0.
        window.Step(10);
        Tap(180, -510 - 30);
        IItem? reached = null;
        form.List.ScrollToDataIndexAtListFirst(10, 10, 0.3f, item => reached = item);
        // Lets the 0.3 scroll run out, since both the final position and the item given to the
        // callback are read below.
        window.Step(40);

        Assert.Equal((1, 1, 1), (form.Toggles, form.PassedClicks, form.DoubleTaps));
        Assert.Same(form.Toggle!.onSprite, form.Toggle.toggleIconImage!.sprite);
        Assert.Equal("ROW 10", ((DemoRow)reached!).Caption!.Text);
        // Row 10 begins at 10 + 120 * 10 = 1210 in the content. The second 10 passed to the scroll
        // call leaves it that far below the viewport's top, hence 1200.
        Assert.Equal(new Vector2(0, 10 + 120 * 10 - 10), form.List.scrollContentRoot!.AnchoredPosition);
        // Seven rows exist from opening and one more is allowed, since a viewport six pitches high
        // can touch seven rows in mid-scroll. Creating a new object for each row passed would
        // exceed this.
        Assert.True(form.Created <= 8, $"{form.Created} row objects after scrolling ten rows");
        backend.SaveCapture(Path.Combine(folder, "widget-demo-worked.png"));
        var onIcon = At(-330, -510 + 270);
        Assert.True(onIcon.G > 180 && onIcon.R < 120, $"the toggle's on icon is not green: {onIcon}");

        UIUtility.OpenForm(AppScoreForm.UniqueId, null);
        window.Step(25);
        // The host's log becomes the failure message, so a form that did not open shows what was
        // logged.
        Assert.True(UISystem.Get()!.IsFormOpened(AppScoreForm.UniqueId), string.Join("\n", host.Log.Select(e => e.Message)));
        Tap(150, 40);
        window.Step(2);
        backend.SaveCapture(Path.Combine(folder, "rating-four-stars.png"));
        // Samples the very point that was tapped, then the next star to the right. Lit means high
        // red and green with low blue; checking both stars shows that the lighting ends at the
        // tapped one.
        var lit = At(150, 40);
        var unlit = At(300, 40);
        Assert.True(lit.R > 200 && lit.G > 150 && lit.B < 120, $"star 4 is not lit: {lit}");
        Assert.True(unlit.R < 120 && unlit.G < 120, $"star 5 is lit: {unlit}");
        // No frame is stepped before the check, so this tap has to close the form while it is
        // being routed.
        Tap(190, -200);
        Assert.False(UISystem.Get()!.IsFormOpened(AppScoreForm.UniqueId));
    }
}
