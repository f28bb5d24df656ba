/*
 * Lays out two popups and fills the fields their components work with, leaving the behaviour to
 * PopupRateGame and UISetting. BuildRateGame makes the row of stars and gives the popup both star
 * pictures, the pale one coming from EmptyStar, which repaints the shared star pixel by pixel once
 * and keeps the result in a static field. BuildSetting calls SwitchRow for each of its two
 * switches and receives the button, the state text and the moving switch separately. Buttons whose
 * action is not wired here are only handed to the component.
 */
using static UiKit;

/// <summary>
/// The rate-the-game popup (five stars and a confirm button) and the settings panel (music and sound
/// switches, a button to the store page), both on the popups canvas.
/// </summary>
public static class SettingsContent
{
    private static readonly Color TitleColor = new(1f, 0.62f, 0.15f);
    private static readonly Color EmptyStarTint = new(0.78f, 0.74f, 0.9f);

    /// <summary>
    /// Made on the first call of EmptyStar and shared from then on, so the pixel loop runs once and
    /// not per popup.
    /// </summary>
    private static Sprite? emptyStar;

    public static PopupRateGame BuildRateGame(Transform parent)
    {
        var sprites = UiSprites.Shared;
        var rect = Screen(parent, "PopupRateGame");
        var popup = rect.GameObject.AddComponent<PopupRateGame>();
        Dim(rect.Transform).RaycastTarget = true;
        var panel = Panel(rect.Transform, "Panel", Centre, new Vector2(0f, 40f), new Vector2(900f, 760f));
        Label(panel.Transform, "Title", "ENJOYING THE GAME?", 78f, Top, new Vector2(0f, -70f), new Vector2(620f, 120f), TitleColor).OutlineWidth = 6f;
        Label(panel.Transform, "Ask", "Tap a star to rate us", 54f, Top, new Vector2(0f, -175f), new Vector2(800f, 80f), DarkInk);
        // The order matters: index 0 is the empty star, which the buttons below start with, and
        // index 1 is the full one.
        popup.listSprStar = [EmptyStar(), sprites.Star];
        var row = Node(panel.Transform, "Stars", Centre, new Vector2(0f, 10f), new Vector2(820f, 170f));
        for (int i = 0; i < PopupRateGame.MaxStars; i++)
        {
            // The 2 is the middle index of five stars, giving x positions -316, -158, 0, 158 and
            // 316. With another MaxStars the row would no longer be centred. The step of 158
            // leaves 8 units between stars 150 wide.
            var button = IconButton(row.Transform, $"Star {i + 1}", popup.listSprStar[0], Centre, new Vector2((i - 2) * 158f, 0f), 150f);
            popup.listBtnStar.Add(button);
            // The button's own image is listed under the same index as the button, so star i can
            // be repainted when button i is tapped.
            popup.listImgStar.Add(button.GetComponent<Image>()!);
        }
        popup.btnConfirm = Button(panel.Transform, "Confirm", UiButtonColor.Green, "RATE", 80f, Bottom, new Vector2(0f, 80f), new Vector2(520f, 170f), out _, sprites.Check);
        popup.btnConfirm.Hotkey = KeyCode.Return;
        // A way out without rating, for the mouse as the back key is for the keyboard.
        var later = IconButton(panel.Transform, "Later", sprites.Close, TopRight, new Vector2(-30f, -30f), 110f);
        // With the pivot in its top right corner, the button's offset of -30, -30 is measured from
        // corner to corner, which keeps the whole button inside the panel.
        later.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 1f);
        later.OnClick.AddListener(popup.OnBackPressed);
        return popup;
    }

    public static UISetting BuildSetting(Transform parent)
    {
        var sprites = UiSprites.Shared;
        var rect = Screen(parent, "UISetting");
        var panel = rect.GameObject.AddComponent<UISetting>();
        Dim(rect.Transform).RaycastTarget = true;
        var back = Panel(rect.Transform, "Panel", Centre, new Vector2(0f, 40f), new Vector2(860f, 1060f));
        Label(back.Transform, "Title", "SETTINGS", 100f, Top, new Vector2(0f, -50f), new Vector2(700f, 140f), TitleColor).OutlineWidth = 7f;
        panel.btnClose = IconButton(back.Transform, "Close", sprites.Close, TopRight, new Vector2(-30f, -30f), 120f);
        panel.btnClose.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 1f);
        // SwitchRow writes the text and the switch directly into the panel's fields through its
        // out parameters, and the return value is the button. The rows are centred at 220 and 50,
        // so rows 140 high keep 30 units between them.
        panel.btnMusic = SwitchRow(back.Transform, "Music", "MUSIC", 220f, out panel.txtMusic, out panel.switchMusic);
        panel.btnSound = SwitchRow(back.Transform, "Sound", "SOUND", 50f, out panel.txtSound, out panel.switchSound);
        panel.btnRateUs = Button(back.Transform, "Rate Us", UiButtonColor.Yellow, "RATE US", 70f, Bottom, new Vector2(0f, 70f), new Vector2(520f, 160f), out _, sprites.Star);
        // The other games of the studio are one tap away from the settings too.
        var more = Button(back.Transform, "More Games", UiButtonColor.Blue, "MORE GAMES", 62f, Bottom, new Vector2(0f, 255f), new Vector2(520f, 150f), out _, sprites.Play);
        // The controller is looked up at the moment of the tap, because the more-games panel is
        // built after this one and cannot be passed in. Without a controller the tap does nothing.
        more.OnClick.AddListener(static () => UiController.Instance?.OpenMoreGames());
        return panel;
    }

    /// <summary>A caption at the left and a pill switch at the right whose whole face is the button.</summary>
    private static Button SwitchRow(Transform parent, string name, string caption, float y, out Text? state, out UiSwitch? look)
    {
        var sprites = UiSprites.Shared;
        var row = Node(parent, name, Centre, new Vector2(0f, y), new Vector2(700f, 140f));
        Label(row.Transform, "Caption", caption, 70f, Left, new Vector2(10f, 0f), new Vector2(380f, 110f), DarkInk, TextAnchor.MiddleLeft)
            .RectTransform.Pivot = new Vector2(0f, 0.5f);
        // Takes the pointer because the button is added to this same object; the knob and the text
        // are its children.
        var track = Image(row.Transform, "Switch", sprites.Pill, UiSwitch.OnColor, Right, new Vector2(-130f, 0f), new Vector2(260f, 112f), raycast: true);
        track.PreserveAspect = false;
        var button = track.GameObject.AddComponent<Button>();
        var knob = Image(track.Transform, "Knob", sprites.Circle, Color.White, Centre, new Vector2(74f, 0f), new Vector2(96f, 96f));
        // The row is built in the "on" look: the on colour, the knob at the right and the text
        // shifted left to stay clear of it.
        state = Label(track.Transform, "State", UISetting.On, 50f, Centre, new Vector2(-40f, 2f), new Vector2(130f, 80f));
        look = track.GameObject.AddComponent<UiSwitch>();
        look.track = track;
        look.knob = knob.RectTransform;
        look.label = state.RectTransform;
        // Equals the knob's starting x above; change both together, or the knob will jump away
        // from its built position when the switch is set.
        look.knobTravel = 74f;
        return button;
    }

    /// <summary>The star in pale lilac, for a star not chosen.</summary>
    private static Sprite EmptyStar()
    {
        if (emptyStar is not null) return emptyStar;
        var star = UiSprites.Shared.Star;
        var source = star.Texture;
        var copy = new Texture2D(source.Width, source.Height) { Name = "UI Star Empty" };
        for (int y = 0; y < source.Height; y++)
        {
            for (int x = 0; x < source.Width; x++)
            {
                var c = source.GetPixel(x, y);
                // Weighted brightness of the pixel, lifted by 0.2 and capped at 1, so dark parts
                // keep some colour and the shading survives. A mid grey of 0.5 gives 0.5 + 0.2 =
                // 0.7, and the red channel then becomes 0.78 * 0.7 = 0.546.
                float light = MathF.Min(1f, 0.3f * c.R + 0.59f * c.G + 0.11f * c.B + 0.2f);
                // The alpha is copied unchanged, which keeps the star's outline and soft edge.
                copy.SetPixel(x, y, new Color(EmptyStarTint.R * light, EmptyStarTint.G * light, EmptyStarTint.B * light, c.A));
            }
        }
        // SetPixel changes the pixels in memory; Apply is what passes them on to the texture that
        // is drawn, so it must follow the loops.
        copy.Apply();
        copy.WrapMode = TextureWrapMode.Clamp;
        copy.FilterMode = FilterMode.Bilinear;
        // The sprite spans the whole copy and takes over the star's pixels per unit, so an empty
        // and a full star swap without a change of size.
        emptyStar = Sprite.Create(copy, new Rect(0f, 0f, copy.Width, copy.Height), new Vector2(0.5f), star.PixelsPerUnit);
        emptyStar.Name = "UI Star Empty";
        return emptyStar;
    }
}
