namespace Tolvar.Content;

/// <summary>
/// Builds a level's tutorial from its data: the tutorial object on a canvas of its own (above the tower clouds,
/// under the game menu), and for each step a panel with its flashing caption, its text and the skip button,
/// and its pointing hand, which bobs on its target.
/// </summary>
public static class TutorialPanel
{
    /// <summary>Above the clouds, so a step is read over an open cloud; under the game menu and the end screens.</summary>
    public const int TutorialOrder = 15;

    public static readonly Vector2 PanelSize = new(1180, 270);

    /// <summary>The text's box inside the panel, for the language checks.</summary>
    public static readonly Vector2 TextBox = new(PanelSize.X - 64, 150);

    public const float TextSize = 40f, TitleSize = 40f;

    /// <summary>Canvas units the hand bobs up and down over its target.</summary>
    public const float Bob = 18f;

    public static TutorialController Build(LevelData level, TutorialData data, BattleHud.Parts hud)
    {
        var root = new SceneObject("Tutorial");
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>(c => c.SortOrder = TutorialOrder);
        var tutorial = root.AddComponent<TutorialController>(t =>
        {
            t.ShowTimeOut = data.ShowTimeOut;
            t._startProgressColor = data.FlashFrom;
            t._endProgressColor = data.FlashTo;
        });
        var steps = new TutorialStepController[data.Steps.Count];
        for (int i = 0; i < steps.Length; i++) steps[i] = Step(root, level, data, i, hud, tutorial);
        for (int i = 0; i < steps.Length; i++)
        {
            tutorial.eventsChain.Add(steps[i]);
            if (data.Steps[i].NextDelay is not { } delay) continue;
            steps[i].IsTiggeringNextStep = true;
            steps[i].NextStep = steps[i + 1];
            steps[i].NextStepDelta = delay;
        }
        return tutorial;
    }

    private static TutorialStepController Step(SceneObject root, LevelData level, TutorialData data, int index, BattleHud.Parts hud, TutorialController tutorial)
    {
        var s = data.Steps[index];
        var o = new SceneObject($"TutorialStep_{index + 1:00}", root);
        o.AddComponent<RectTransform>().Stretch();
        var anchor = s.PanelAtBottom ? new Vector2(0.5f, 0f) : new Vector2(0.5f, 1f);
        var panel = Ui.Panel(o, "TutorialPanel", anchor, new Vector2(0, s.PanelAtBottom ? 200 : -140), PanelSize, anchor);
        // The panel keeps the taps that land on it: none may reach the battlefield underneath.
        var title = Ui.LabelAt(panel, "Title", string.Empty, TitleSize, TextAnchor.MiddleLeft, data.FlashFrom,
            new Vector2(0f, 1f), new Vector2(32, -16), new Vector2(PanelSize.X - 460, 60), bold: true);
        title.Owner.AddComponent<TutorialProgressLabel>(l =>
        {
            l.Label = title;
            l.Step = index + 1;
            l.Steps = data.Steps.Count;
        });
        var text = Ui.LabelAt(panel, "Text", Localization.Text(s.Text), TextSize, TextAnchor.MiddleLeft, Palette.Text,
            new Vector2(0.5f, 0f), new Vector2(0, 24), TextBox);
        text.Wrap = true;
        MenuUi.Localize(text, s.Text);
        var skip = MenuUi.Button(panel, "SkipTutorialButton", "TUTORIAL_SKIP", new Vector2(1f, 1f), new Vector2(-20, -14), new Vector2(400, 76),
            Palette.ButtonDisabled, new Vector2(1f, 1f));
        var skipLabel = skip.Owner.FindChild("Label")!.GetComponent<Text>()!;
        skipLabel.FontSize = 34;
        skip.Click += tutorial.Skip;

        var step = o.AddComponent<TutorialStepController>(c =>
        {
            c.ShowEventID = s.ShowEvent;
            c.HideEventID = s.HideEvent;
            c.ProgressText = title;
        });
        if (HandTarget(level, s, hud, out bool onInterface) is { } target)
        {
            // A cloud's button has its price tag below it: the hand points at it from above, leaving the price in sight.
            bool fromAbove = onInterface && target.FindChild("Tag") is not null;
            step.Hand = Hand(o, fromAbove);
            step.HandPosition = target;
            step.HandIsAnchoredToUI = onInterface;
            step.HandFromAbove = fromAbove;
        }
        o.SetActive(false);
        return step;
    }

    /// <summary>What the hand points at: a point of the field, or an element of the battle's interface by name.</summary>
    private static SceneObject? HandTarget(LevelData level, TutorialStepData s, BattleHud.Parts hud, out bool onInterface)
    {
        onInterface = false;
        if (s.HandCell is var (c, r))
        {
            var point = new SceneObject($"TutorialTarget_{c}_{r}");
            point.Transform.Position = new Vector3(level.CellCenter(c, r), 0f);
            return point;
        }
        if (s.HandElement is not { } name) return null;
        onInterface = true;
        return Find(hud.Canvas, name) ?? Find(hud.RootCloud.Owner, name) ?? Find(hud.GameState.Owner, name)
            ?? throw new DataException(level.Name + " tutorial", $"the hand points at \"{name}\", which the battle's interface does not have.");
    }

    private static SceneObject? Find(SceneObject root, string name)
    {
        if (root.Name == name) return root;
        for (int i = 0; i < root.Transform.ChildCount; i++)
            if (Find(root.Transform.GetChild(i).Owner, name) is { } found) return found;
        return null;
    }

    /// <summary>The hand: its rectangle sits with the fingertip on the point it is given; the picture inside bobs.</summary>
    private static SceneObject Hand(SceneObject step, bool fromAbove)
    {
        var hand = new SceneObject("Hand", step);
        hand.AddComponent<RectTransform>().At(Vector2.Zero, Vector2.Zero, new Vector2(130, 130), fromAbove ? TutorialArt.FingertipDown : TutorialArt.Fingertip);
        var picture = Ui.Picture(hand, "Picture", HudArt.Get(fromAbove ? TutorialArt.HandDownName : TutorialArt.HandName), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 130));
        picture.RaycastTarget = false;
        // The bob draws the hand back from what it points at and onto it again.
        var bob = new AnimationClip(fromAbove ? "tutorial_hand_bob_down" : "tutorial_hand_bob", 1f, loop: true)
            .Track("Picture", AnimProperty.PositionY, Interpolation.Smooth, new Keyframe(0f, 0f), new Keyframe(0.5f, fromAbove ? Bob : -Bob), new Keyframe(1f, 0f));
        UiAnimations.Attach(hand, new AnimatorController("tutorial_hand").State("Bob", bob));
        return hand;
    }
}
