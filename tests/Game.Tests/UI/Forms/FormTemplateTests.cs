/*
 * Writes a JSON form template under the content root, opens it through the UI system and compares
 * the live objects with the document. DocumentForm is the logic class the template binds to, and
 * its static constructor registers the form's name and depth. The file has to be written before
 * the form is opened. The expected positions and press points are worked out from the template's
 * numbers, so the two must change together.
 */
using System.Numerics;
using Game.GameSystem;
using Game.UI;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.UI.Forms;

/// <summary>A form made from a template document, as the screens' templates are: the toolkit's fields read from content.</summary>
public class FormTemplateTests
{
    /// <summary>
    /// The template names this class by its reflection name, with a plus sign before the nested
    /// part, so a rename or a move must be repeated in the JSON.
    /// </summary>
    public sealed class DocumentForm : GameUIFormLogic
    {
        public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

        /// <summary>
        /// Runs at the first use of UniqueId, after that field's initializer, so reading the id for
        /// OpenForm is enough to register the form.
        /// </summary>
        static DocumentForm()
        {
            UIConfig.RegisterForm(UniqueId, "DocumentForm", UiDepth.Coin, false);
        }

        public override int FormType => UniqueId;

        /// <summary>
        /// Set from the template's reference of the same name; nothing in this class assigns it.
        /// </summary>
        public Label? countText;
    }

    private const string Template = """
    {
      "objects": [
        {
          "name": "DocumentForm",
          "components": [
            { "type": "Platform.UI.RectTransform" },
            { "type": "Platform.UI.Canvas" },
            {
              "type": "Game.Tests.UI.Forms.FormTemplateTests+DocumentForm",
              "fields": {
                "countText": { "ref": "DocumentForm/Top/Count" },
                "allStaticElements": [ { "ref": "DocumentForm/Top" } ]
              }
            }
          ],
          "children": [
            {
              "name": "Top",
              "components": [
                { "type": "Platform.UI.RectTransform", "fields": { "anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "sizeDelta": [600, 120], "AnchoredPosition": [0, -60] } },
                { "type": "Platform.UI.Image", "fields": { "color": "#202040CC", "type": "Filled", "fillMethod": "Horizontal", "FillAmount": 0.5, "raycastTarget": false } },
                { "type": "Platform.UI.CanvasGroup", "fields": { "Alpha": 0.75 } },
                { "type": "Game.Tests.UI.Forms.RecordingElement" }
              ],
              "children": [
                {
                  "name": "Count",
                  "components": [
                    { "type": "Platform.UI.RectTransform", "fields": { "sizeDelta": [500, 100] } },
                    { "type": "Platform.UI.Label", "fields": { "Text": "<color=#FFD24A>0</color>", "fontSize": 64, "alignment": "MiddleCenter" } }
                  ]
                },
                {
                  "name": "Hit",
                  "components": [
                    { "type": "Platform.UI.RectTransform", "fields": { "sizeDelta": [80, 80] } },
                    { "type": "EmptyButton" },
                    { "type": "Platform.UI.Button", "fields": { "Interactable": false } }
                  ]
                }
              ]
            }
          ]
        }
      ]
    }
    """;

    [Fact]
    public void A_form_template_document_opens_with_its_rectangles_graphics_references_and_elements()
    {
        using var world = new UiWorld();
        var path = Path.Combine(world.ContentRoot, "Assets", "Game", "UI", "Form", "DocumentForm.template.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, Template);

        world.UiSystem!.OpenForm(DocumentForm.UniqueId, null, "hello");
        var form = world.UiSystem.GetForm<DocumentForm>(DocumentForm.UniqueId)!;

        Assert.Equal(4000, form.SortingOrder);
        var top = form.Transform.Find("Top")!.SceneObject;
        Assert.Equal(new Vector2(0, -60), top.GetComponent<RectTransform>()!.AnchoredPosition);
        // Top hangs from the upper edge, which is 960 above the centre of a 1920 high root; 60
        // down from there gives 900.
        Assert.Equal(960f - 60f, top.Transform.LocalPosition.Y);
        var image = top.GetComponent<Image>()!;
        Assert.Equal((UiImageType.Filled, 0.5f, false), (image.type, image.FillAmount, image.raycastTarget));
        Assert.Equal(Color.FromBytes(0x20, 0x20, 0x40, 0xCC), image.color);
        Assert.Equal(0.75f, top.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal("<color=#FFD24A>0</color>", form.countText!.Text);
        Assert.Equal(TextAnchor.MiddleCenter, form.countText.alignment);
        // The recorder hears the form's steps because the template lists Top in allStaticElements;
        // the order matters, with the depth known before the open.
        Assert.Equal(["init OpenFormData", "depth 4000", "open hello visible True"], top.GetComponent<RecordingElement>()!.Steps);

        // The invisible hit area takes the press over it; its inert button swallows it.
        Assert.Equal("Hit", world.Router.Raycast(new Vector2(540, 1920 - 60))?.SceneObject.Name);
        // x = 740 is outside Hit (500 to 580) but inside Top (240 to 840) and Count (290 to 790),
        // so null shows that neither the image nor the label takes the press.
        Assert.Null(world.Router.Raycast(new Vector2(540 + 200, 1920 - 60)));
    }
}
