using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using UITemplate.Setting;
using Utility.Developer;

namespace MainGame.Scenes;

/// <summary>The F1 developer menu: a dimmed panel over everything with one button per scene, kept across loads.</summary>
public static class DeveloperMenuBuilder
{
    public const int SortOrder = 5000;
    public const float ButtonHeight = 120f;
    public const string OptionsButtonName = "DeveloperOptionsButton";

    /// <summary>Builds the menu (hidden) with one button per (label, scene) pair.</summary>
    public static DeveloperMenu Install(IReadOnlyList<(string Label, string Scene)> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var root = new GameObject("DeveloperMenu");
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        canvas.SortOrder = SortOrder;

        // Its own event system, so the menu works over scenes that have none; a scene's own one runs while it lives.
        root.AddComponent<EventSystem>();
        var menu = root.AddComponent<DeveloperMenu>();
        menu.scenes = [.. entries.Select(e => e.Scene)];

        var panel = UiObjects.CreateChild(canvas.RectTransform, "DeveloperPanel");
        panel.Stretch();
        var dim = panel.GameObject.AddComponent<Image>();
        dim.Color = new Color(0.02f, 0.05f, 0.1f, 0.82f);
        menu.panel = panel.GameObject;

        var height = 260f + ((entries.Count + 1) * (ButtonHeight + 24f));
        var card = SceneUi.Panel(panel, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820f, height), SceneUi.Ice);
        var title = SceneUi.Text(card, "Title", "Developer menu", 60f, SceneUi.Ink);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(760f, 90f));
        for (var i = 0; i < entries.Count; i++)
        {
            var scene = entries[i].Scene;
            SceneUi.Button(card, "Open" + scene, entries[i].Label, new Vector2(0.5f, 1f), new Vector2(0f, -140f - (i * (ButtonHeight + 24f))), new Vector2(680f, ButtonHeight), SceneUi.Accent, 46f)
                .OnClick.AddListener(() => menu.Load(scene));
        }

        // The player's options, over whichever scene runs.
        SceneUi.Button(card, OptionsButtonName, "Options", new Vector2(0.5f, 1f), new Vector2(0f, -140f - (entries.Count * (ButtonHeight + 24f))), new Vector2(680f, ButtonHeight), SceneUi.Ink, 46f)
            .OnClick.AddListener(() =>
            {
                menu.Close();
                EngineObject.FindFirstObjectByType<UIOptions>(includeInactive: true)?.Open();
            });

        var hint = SceneUi.Text(card, "Hint", "F1 or Esc closes", 34f, SceneUi.Ink with { A = 0.6f });
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(760f, 60f));
        panel.GameObject.SetActive(false);
        EngineObject.DontDestroyOnLoad(root);
        return menu;
    }
}
