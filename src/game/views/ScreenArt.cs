/*
 * Draws the screens' icons and hats from simple shapes and keeps the finished textures for reuse.
 * A public method forms a key from the picture's name and parameters and passes it to Cached with
 * a function that draws; Cached runs that function only when it holds no living texture for the
 * key. The drawing methods combine shapes with Union, Cut, Intersect and Turn and paint them on an
 * IconCanvas, later fills over earlier ones. Coordinates are fractions of the canvas's longer
 * side, with y growing downwards.
 */
using Engine;
using static GAME.LevelMainScreenView.IconCanvas;

namespace GAME.LevelMainScreenView;

/// <summary>The pictures of the screens, drawn in code in the screens' palette: icons, marks, switches and hats.</summary>
public static class ScreenArt
{
    private static readonly Color Ink = new(0.17f, 0.19f, 0.25f);
    private static readonly Color White = Color.White;

    /// <summary>
    /// Shared by all callers for as long as the program runs. It is a plain Dictionary used without
    /// a lock, so the pictures must be requested from one thread. Callers with the same key receive
    /// the same Texture object, and a change made to it shows everywhere it is used.
    /// </summary>
    private static readonly Dictionary<string, Texture> made = new();

    // Each picture is drawn once a run: the game scene is rebuilt at every level.
    private static Texture Cached(string key, Func<Texture> make)
    {
        // A remembered texture may have been destroyed since, so finding the key is not enough: a
        // dead one is drawn again.
        if (!made.TryGetValue(key, out var texture) || !texture.IsAlive)
        {
            // The entry is written after the drawing succeeds, so an exception leaves nothing
            // half-made behind. The indexer is needed here, because Add would throw on the key of
            // a dead texture that is still in the dictionary.
            texture = make();
            made[key] = texture;
        }
        return texture;
    }

    /// <summary>A disc with a rim, as the toolkit draws them, made once a run.</summary>
    public static Texture Disc(int diameter, Color fill, float rim = 0f, Color rimColor = default) =>
        Cached(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Disc/{diameter}/{fill}/{rim}/{rimColor}"), () => ShapeTextures.Circle(diameter, fill, rim, rimColor));

    /// <summary>
    /// The size is part of the key, so "Coin/64" and "Coin/96" are separate textures. The name in
    /// front must be unique among these methods; a repeated one would return another method's
    /// picture. Invariant formatting keeps the key the same under any system language.
    /// </summary>
    public static Texture Coin(int size = 64) => Cached("Coin" + "/" + size.ToString(System.Globalization.CultureInfo.InvariantCulture), () => MakeCoin(size));
    public static Texture Video(int size = 64) => Cached("Video" + "/" + size.ToString(System.Globalization.CultureInfo.InvariantCulture), () => MakeVideo(size));
    public static Texture Gear(int size = 64) => Cached("Gear" + "/" + size.ToString(System.Globalization.CultureInfo.InvariantCulture), () => MakeGear(size));
    public static Texture Restart(int size = 64) => Cached("Restart" + "/" + size.ToString(System.Globalization.CultureInfo.InvariantCulture), () => MakeRestart(size));
    public static Texture Sword(int size = 96) => Cached("Sword" + "/" + size.ToString(System.Globalization.CultureInfo.InvariantCulture), () => MakeSword(size));
    public static Texture Shield(int size = 96) => Cached("Shield" + "/" + size.ToString(System.Globalization.CultureInfo.InvariantCulture), () => MakeShield(size));
    public static Texture CoinStack(int size = 96) => Cached("CoinStack" + "/" + size.ToString(System.Globalization.CultureInfo.InvariantCulture), () => MakeCoinStack(size));
    public static Texture Close(int size = 48) => Cached("Close" + "/" + size.ToString(System.Globalization.CultureInfo.InvariantCulture), () => MakeClose(size));
    public static Texture Back(int size = 48) => Cached("Back" + "/" + size.ToString(System.Globalization.CultureInfo.InvariantCulture), () => MakeBack(size));
    public static Texture Hand(int size = 128) => Cached("Hand" + "/" + size.ToString(System.Globalization.CultureInfo.InvariantCulture), () => MakeHand(size));
    /// <summary>
    /// There are just two entries, "Switch/True" and "Switch/False", since the switch has a fixed
    /// size.
    /// </summary>
    public static Texture Switch(bool on) => Cached("Switch" + "/" + on.ToString(System.Globalization.CultureInfo.InvariantCulture), () => MakeSwitch(on));
    public static Texture Speaker(int size = 64) => Cached("Speaker" + "/" + size.ToString(System.Globalization.CultureInfo.InvariantCulture), () => MakeSpeaker(size));
    public static Texture Vibration(int size = 64) => Cached("Vibration" + "/" + size.ToString(System.Globalization.CultureInfo.InvariantCulture), () => MakeVibration(size));
    public static Texture Locked(int size = 96) => Cached("Locked" + "/" + size.ToString(System.Globalization.CultureInfo.InvariantCulture), () => MakeLocked(size));
    public static Texture NoHat(int size = 96) => Cached("NoHat" + "/" + size.ToString(System.Globalization.CultureInfo.InvariantCulture), () => MakeNoHat(size));
    public static Texture Trophy(int size = 96) => Cached("Trophy" + "/" + size.ToString(System.Globalization.CultureInfo.InvariantCulture), () => MakeTrophy(size));
    public static Texture Wheel(int size = 96) => Cached("Wheel" + "/" + size.ToString(System.Globalization.CultureInfo.InvariantCulture), () => MakeWheel(size));
    public static Texture ShopHat(int size = 96) => Cached("ShopHat" + "/" + size.ToString(System.Globalization.CultureInfo.InvariantCulture), () => MakeShopHat(size));
    /// <summary>
    /// Every argument that affects the drawing is in the key, so a new parameter must be added
    /// there too. With no colour the last part is empty, as in "Hat/Viking/2/96/". Colours are told
    /// apart by their printed form.
    /// </summary>
    public static Texture Hat(string key, int index, int size = 96, Color? color = null) =>
        Cached(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Hat/{key}/{index}/{size}/{color}"), () => MakeHat(key, index, size, color));
    public static Texture Rays(int size = 256) => Cached("Rays" + "/" + size.ToString(System.Globalization.CultureInfo.InvariantCulture), () => MakeRays(size));

    /// <summary>
    /// The gold face is centred 0.03 higher than the dark disc under it. That leaves a rim of 0.03
    /// at the top and 0.09 at the bottom, which makes the coin look thick.
    /// </summary>
    private static Texture MakeCoin(int size = 64) => new IconCanvas(size)
        .Fill(Circle(0.5f, 0.5f, 0.48f), ScreenLook.GoldBorder)
        .Fill(Circle(0.5f, 0.47f, 0.42f), ScreenLook.Gold)
        .Fill(Ring(0.5f, 0.47f, 0.3f, 0.05f), ScreenLook.GoldBorder)
        .Fill(Box(0.5f, 0.47f, 0.1f, 0.32f, 0.05f), ScreenLook.GoldBorder)
        .Fill(Ellipse(0.36f, 0.3f, 0.07f, 0.045f), new Color(1f, 1f, 1f, 0.7f))
        .ToTexture("Coin");

    /// <summary>The advert mark: a film screen with a play sign.</summary>
    private static Texture MakeVideo(int size = 64) => new IconCanvas(size)
        .Fill(Box(0.5f, 0.52f, 0.94f, 0.72f, 0.16f), ScreenLook.AdvertBorder)
        .Fill(Box(0.5f, 0.49f, 0.86f, 0.62f, 0.12f), ScreenLook.Advert)
        .Fill(Polygon(0.4f, 0.32f, 0.4f, 0.66f, 0.68f, 0.49f), White)
        .ToTexture("Video");

    private static Texture MakeGear(int size = 64)
    {
        // The body reaches up to y = 0.17 and a tooth spans 0.03 to 0.23, so they overlap by 0.06
        // and no gap opens between them. Eight turns of 45 degrees close the circle. The centre
        // hole is cut out of the shape, not painted, so whatever lies behind the icon shows
        // through it.
        var teeth = Circle(0.5f, 0.5f, 0.33f);
        for (var i = 0; i < 8; i++)
        {
            teeth = Union(teeth, Turn(Box(0.5f, 0.13f, 0.17f, 0.2f, 0.03f), 0.5f, 0.5f, i * 45f));
        }
        var gear = Cut(teeth, Circle(0.5f, 0.5f, 0.14f));
        return new IconCanvas(size).Fill(gear, White).ToTexture("Gear");
    }

    /// <summary>A circular arrow.</summary>
    private static Texture MakeRestart(int size = 64)
    {
        // The polygon removes the part of the ring from twelve o'clock to about 57 degrees
        // clockwise. The arrow head points into that gap: its middle is at y = 0.23, the height of
        // the ring's top (0.53 - 0.3), and its base starts at x = 0.42, before the cut, so head
        // and arc join.
        var arc = Cut(Ring(0.5f, 0.53f, 0.3f, 0.12f), Polygon(0.5f, 0.53f, 0.5f, 0f, 1f, 0f, 1f, 0.2f));
        var head = Polygon(0.42f, 0.06f, 0.66f, 0.23f, 0.42f, 0.4f);
        return new IconCanvas(size).Fill(Union(arc, head), White).ToTexture("Restart");
    }

    private static Texture MakeSword(int size = 96)
    {
        // The parts meet end to end: blade down to 0.62, guard 0.62 to 0.70, grip 0.70 to 0.90,
        // with the pommel overlapping the grip's end. Moving one means moving its neighbours.
        var blade = Polygon(0.44f, 0.62f, 0.44f, 0.16f, 0.5f, 0.04f, 0.56f, 0.16f, 0.56f, 0.62f);
        var art = new IconCanvas(size)
            .FillOutlined(blade, new Color(0.88f, 0.92f, 0.97f), 0.035f, Ink)
            .Fill(Line(0.5f, 0.14f, 0.5f, 0.58f, 0.025f), new Color(0.66f, 0.72f, 0.8f))
            .FillOutlined(Box(0.5f, 0.66f, 0.42f, 0.08f, 0.04f), ScreenLook.Gold, 0.035f, Ink)
            .FillOutlined(Box(0.5f, 0.8f, 0.09f, 0.2f, 0.03f), new Color(0.55f, 0.33f, 0.2f), 0.035f, Ink)
            .FillOutlined(Circle(0.5f, 0.93f, 0.05f), ScreenLook.Gold, 0.03f, Ink);
        return art.ToTexture("Sword");
    }

    private static Texture MakeShield(int size = 96)
    {
        var outer = Polygon(0.5f, 0.05f, 0.9f, 0.18f, 0.86f, 0.55f, 0.5f, 0.95f, 0.14f, 0.55f, 0.1f, 0.18f);
        // The same six corners as the outer shape, drawn in towards the middle so that a grey
        // border remains. The gold cross is larger than this field and is clipped to it with
        // Intersect, so it follows the slanted edges.
        var inner = Polygon(0.5f, 0.14f, 0.8f, 0.24f, 0.77f, 0.52f, 0.5f, 0.84f, 0.23f, 0.52f, 0.2f, 0.24f);
        return new IconCanvas(size)
            .FillOutlined(outer, new Color(0.7f, 0.75f, 0.82f), 0.035f, Ink)
            .Fill(inner, ScreenLook.Accent)
            .Fill(Intersect(inner, Union(Box(0.5f, 0.49f, 0.1f, 0.8f), Box(0.5f, 0.4f, 0.7f, 0.1f))), ScreenLook.Gold)
            .ToTexture("Shield");
    }

    /// <summary>A small stack of coins: the coins upgrade.</summary>
    private static Texture MakeCoinStack(int size = 96)
    {
        var art = new IconCanvas(size);
        for (var i = 0; i < 4; i++)
        {
            // Drawn from the bottom up, at 0.80, 0.67, 0.54 and 0.41. An ellipse is 0.2 tall and
            // the step is 0.13, so each new coin covers part of the one below; counting the other
            // way would turn the stack upside down.
            var y = 0.8f - i * 0.13f;
            art.FillOutlined(Ellipse(0.36f, y, 0.25f, 0.1f), ScreenLook.Gold, 0.03f, Ink);
        }
        art.FillOutlined(Circle(0.66f, 0.5f, 0.27f), ScreenLook.Gold, 0.035f, Ink)
            .Fill(Ring(0.66f, 0.5f, 0.18f, 0.035f), ScreenLook.GoldBorder)
            .Fill(Box(0.66f, 0.5f, 0.06f, 0.2f, 0.03f), ScreenLook.GoldBorder);
        // The texture's name differs from the cache key, "CoinStack", which does no harm because
        // lookups use the key.
        return art.ToTexture("Coins");
    }

    private static Texture MakeClose(int size = 48) => new IconCanvas(size)
        .Fill(Union(Line(0.25f, 0.25f, 0.75f, 0.75f, 0.14f), Line(0.75f, 0.25f, 0.25f, 0.75f, 0.14f)), White)
        .ToTexture("Close");

    /// <summary>
    /// Both strokes share the point (0.3, 0.5), which forms the arrow's tip.
    /// </summary>
    private static Texture MakeBack(int size = 48) => new IconCanvas(size)
        .Fill(Union(Line(0.58f, 0.2f, 0.3f, 0.5f, 0.14f), Line(0.3f, 0.5f, 0.58f, 0.8f, 0.14f)), White)
        .ToTexture("Back");

    /// <summary>A pointing hand, for the hold-and-drag hint.</summary>
    private static Texture MakeHand(int size = 128)
    {
        var palm = Box(0.5f, 0.68f, 0.44f, 0.4f, 0.12f);
        var finger = Line(0.4f, 0.16f, 0.4f, 0.6f, 0.14f);
        var thumb = Line(0.26f, 0.62f, 0.16f, 0.48f, 0.12f);
        var knuckles = Union(Line(0.54f, 0.48f, 0.54f, 0.6f, 0.12f), Line(0.66f, 0.52f, 0.66f, 0.62f, 0.12f));
        // The parts are joined into one shape before outlining, so the dark line runs around the
        // whole hand. Outlining them one by one would draw lines across the palm.
        var hand = Union(Union(palm, finger), Union(thumb, knuckles));
        return new IconCanvas(size).FillOutlined(hand, White, 0.035f, Ink).ToTexture("Hand");
    }

    /// <summary>A rounded track with a knob: on (green, knob right) or off (grey, knob left).</summary>
    private static Texture MakeSwitch(bool on)
    {
        var art = new IconCanvas(112, 60);
        // Units are of the longer side: the track is 1 x 0.536.
        art.Fill(Box(0.5f, 0.268f, 0.98f, 0.5f, 0.25f), on ? ScreenLook.GreenBorder : new Color(0.62f, 0.64f, 0.7f))
            .Fill(Box(0.5f, 0.268f, 0.92f, 0.44f, 0.22f), on ? ScreenLook.Green : new Color(0.78f, 0.8f, 0.85f));
        // The two knob positions mirror each other about the centre, 0.5. With a radius of 0.19
        // the knob reaches 0.93 when on, inside the coloured track that ends at 0.96. The shadow
        // is slightly larger and lower, and is filled first so that the knob covers most of it.
        var x = on ? 0.74f : 0.26f;
        art.Fill(Circle(x, 0.283f, 0.2f), new Color(0f, 0f, 0f, 0.18f)).Fill(Circle(x, 0.268f, 0.19f), White);
        return art.ToTexture(on ? "Switch On" : "Switch Off");
    }

    private static Texture MakeSpeaker(int size = 64)
    {
        var body = Union(Box(0.24f, 0.5f, 0.18f, 0.28f, 0.03f), Polygon(0.26f, 0.38f, 0.52f, 0.16f, 0.52f, 0.84f, 0.26f, 0.62f));
        // The box covers x from 0.1 to 0.5 over the full height, so cutting it away keeps the
        // right half of each ring: the sound waves leaving the speaker.
        var waves = Union(Cut(Ring(0.5f, 0.5f, 0.2f, 0.07f), Box(0.3f, 0.5f, 0.4f, 1f)), Cut(Ring(0.5f, 0.5f, 0.34f, 0.07f), Box(0.3f, 0.5f, 0.4f, 1f)));
        return new IconCanvas(size).Fill(Union(body, waves), White).ToTexture("Speaker");
    }

    /// <summary>A phone with shake marks.</summary>
    private static Texture MakeVibration(int size = 64)
    {
        // The screen is a hole in the body, placed a little high: 0.08 of frame stays above it and
        // 0.14 below.
        var phone = Cut(Box(0.5f, 0.5f, 0.36f, 0.7f, 0.07f), Box(0.5f, 0.47f, 0.24f, 0.48f, 0.02f));
        var marks = Union(Union(Line(0.16f, 0.36f, 0.16f, 0.64f, 0.06f), Line(0.84f, 0.36f, 0.84f, 0.64f, 0.06f)),
            Union(Line(0.06f, 0.42f, 0.06f, 0.58f, 0.05f), Line(0.94f, 0.42f, 0.94f, 0.58f, 0.05f)));
        return new IconCanvas(size).Fill(Union(phone, marks), White).ToTexture("Vibration");
    }

    /// <summary>The locked picture of a hat not won yet: a padlock.</summary>
    private static Texture MakeLocked(int size = 96)
    {
        // The box removes the ring below y = 0.41, leaving an arch. Straight legs at x = 0.34 and
        // 0.66, the ring's radius of 0.16 either side of the centre, carry it down to 0.5, inside
        // the body that starts at 0.44.
        var shackle = Cut(Ring(0.5f, 0.4f, 0.16f, 0.07f), Box(0.5f, 0.56f, 0.6f, 0.3f));
        var body = Box(0.5f, 0.62f, 0.46f, 0.36f, 0.07f);
        var shade = new Color(0.55f, 0.58f, 0.66f);
        return new IconCanvas(size)
            .Fill(Union(shackle, Line(0.34f, 0.4f, 0.34f, 0.5f, 0.07f)), shade)
            .Fill(Line(0.66f, 0.4f, 0.66f, 0.5f, 0.07f), shade)
            .Fill(body, shade)
            .Fill(Union(Circle(0.5f, 0.59f, 0.05f), Box(0.5f, 0.66f, 0.04f, 0.1f, 0.02f)), new Color(0.93f, 0.94f, 0.97f))
            .ToTexture("Locked");
    }

    /// <summary>The bare head: a crossed circle.</summary>
    private static Texture MakeNoHat(int size = 96) => new IconCanvas(size)
        .Fill(Ring(0.5f, 0.5f, 0.3f, 0.09f), new Color(0.85f, 0.32f, 0.3f))
        .Fill(Line(0.29f, 0.71f, 0.71f, 0.29f, 0.09f), new Color(0.85f, 0.32f, 0.3f))
        .ToTexture("No Hat");

    /// <summary>A trophy: the programme's quests and achievements.</summary>
    private static Texture MakeTrophy(int size = 96)
    {
        // Intersecting the circle with a box that starts at the circle's centre, y = 0.22, keeps
        // its lower half as the bowl. The thin box on the same line gives it a flat rim.
        var cup = Union(Intersect(Circle(0.5f, 0.22f, 0.3f), Box(0.5f, 0.4f, 0.6f, 0.36f)), Box(0.5f, 0.22f, 0.6f, 0.02f));
        var handles = Union(Ring(0.2f, 0.33f, 0.1f, 0.05f), Ring(0.8f, 0.33f, 0.1f, 0.05f));
        var foot = Union(Box(0.5f, 0.65f, 0.1f, 0.14f), Box(0.5f, 0.8f, 0.38f, 0.1f, 0.03f));
        return new IconCanvas(size)
            .FillOutlined(Union(Union(cup, handles), foot), ScreenLook.Gold, 0.035f, Ink)
            .Fill(Ellipse(0.38f, 0.32f, 0.05f, 0.09f), new Color(1f, 1f, 1f, 0.6f))
            .ToTexture("Trophy");
    }

    /// <summary>A wheel of fortune with its pointer.</summary>
    private static Texture MakeWheel(int size = 96)
    {
        // This dark disc is larger than the coloured one, 0.43 against 0.38, and what is left
        // visible forms the rim.
        var art = new IconCanvas(size).Fill(Circle(0.5f, 0.54f, 0.43f), Ink);
        Color[] slices = [ScreenLook.Advert, ScreenLook.Gold, ScreenLook.Accent, ScreenLook.Green];
        for (var i = 0; i < 8; i++)
        {
            // A thin triangle from the centre spans the slice; the disc trims it.
            var (s0, c0) = MathF.SinCos(i * MathF.PI / 4f);
            // The wedge's outer corners lie 1.5 from the centre, so its straight far edge is about
            // 1.39 away, well outside the disc of 0.38, and the visible edge is the disc's curve.
            // SinCos returns the sine first, hence the order of the names.
            var (s1, c1) = MathF.SinCos((i + 1) * MathF.PI / 4f);
            var wedge = Polygon(0.5f, 0.54f, 0.5f + 1.5f * c0, 0.54f + 1.5f * s0, 0.5f + 1.5f * c1, 0.54f + 1.5f * s1);
            // Eight slices over four colours use each colour twice, on opposite sides. The last
            // slice takes colour 3 and the first colour 0, so neighbours differ there as well; a
            // slice count that leaves a remainder of 1 would put two equal colours side by side.
            art.Fill(Intersect(wedge, Circle(0.5f, 0.54f, 0.38f)), slices[i % slices.Length]);
        }
        // Hub and pointer come last because both lie over the slices: the pointer's tip at y =
        // 0.22 reaches below the coloured disc's top at 0.16.
        return art.Fill(Circle(0.5f, 0.54f, 0.08f), White)
            .FillOutlined(Polygon(0.4f, 0.04f, 0.6f, 0.04f, 0.5f, 0.22f), White, 0.03f, Ink)
            .ToTexture("Wheel");
    }

    /// <summary>The shop's sign: a top hat.</summary>
    private static Texture MakeShopHat(int size = 96) => MakeHat("Top Hat", 1, size);

    /// <summary>
    /// A hat's picture: the shape follows its name (cap, crown, viking, top hat, cowboy, party, beanie), else its place in
    /// the list; <paramref name="color"/> tints the hat's cloth where the shape has one.
    /// </summary>
    private static Texture MakeHat(string key, int index, int size = 96, Color? color = null)
    {
        // Lowercased so that the search ignores capitals. The key must not be null.
        var name = key.ToLowerInvariant();
        // The position in this list is the case number in the switch below, so a new kind belongs
        // at the end, with its own case; "beanie", number 6, is handled by default.
        var kinds = new[] { "cap", "crown", "viking", "top", "cowboy", "party", "beanie" };
        // The first entry of the list found anywhere in the name wins, not the first word of the
        // name: "Party Crown" gives the crown, and "Captain" gives the cap because it contains
        // "cap".
        var kind = Array.FindIndex(kinds, k => name.Contains(k, StringComparison.Ordinal));
        if (kind < 0)
        {
            // The remainder of a negative number is negative in C#, so 7 is added and the
            // remainder taken again. An index of 9 gives 2, the viking helmet, and -1 gives 6, the
            // beanie.
            kind = ((index % kinds.Length) + kinds.Length) % kinds.Length;
        }
        var art = new IconCanvas(size);
        const float o = 0.035f;
        switch (kind)
        {
            case 0:
            {
                // The colour tints the dome, and the seam and button take a darker shade of it,
                // while the peak stays white. The peak is drawn first so that the dome covers its
                // inner end.
                var cloth = color ?? new Color(0.9f, 0.25f, 0.25f);
                art.FillOutlined(Ellipse(0.7f, 0.66f, 0.26f, 0.07f), White, o, Ink)
                    .FillOutlined(Intersect(Circle(0.46f, 0.66f, 0.32f), Box(0.46f, 0.5f, 0.7f, 0.32f)), cloth, o, Ink)
                    .Fill(Line(0.46f, 0.4f, 0.46f, 0.64f, 0.03f), Darker(cloth))
                    .Fill(Circle(0.46f, 0.34f, 0.04f), Darker(cloth));
                break;
            }
            case 1:
            {
                // The tint replaces the gold on both the points and the band, which must match;
                // the three jewels keep their own colours.
                var crown = Polygon(0.16f, 0.72f, 0.12f, 0.3f, 0.32f, 0.5f, 0.5f, 0.22f, 0.68f, 0.5f, 0.88f, 0.3f, 0.84f, 0.72f);
                art.FillOutlined(crown, color ?? ScreenLook.Gold, o, Ink)
                    .FillOutlined(Box(0.5f, 0.76f, 0.74f, 0.12f, 0.03f), color ?? ScreenLook.Gold, o, Ink)
                    .Fill(Circle(0.5f, 0.58f, 0.05f), new Color(0.9f, 0.22f, 0.3f))
                    .Fill(Circle(0.3f, 0.62f, 0.035f), new Color(0.25f, 0.55f, 0.95f))
                    .Fill(Circle(0.7f, 0.62f, 0.035f), new Color(0.25f, 0.55f, 0.95f));
                break;
            }
            case 2:
            {
                // The horns are mirrored about x = 0.5 and painted before the helmet, which hides
                // their roots. The tint reaches the dome alone, not the horns or the band.
                var horns = Union(Polygon(0.22f, 0.6f, 0.06f, 0.2f, 0.3f, 0.48f), Polygon(0.78f, 0.6f, 0.94f, 0.2f, 0.7f, 0.48f));
                art.FillOutlined(horns, new Color(0.96f, 0.93f, 0.84f), o, Ink)
                    .FillOutlined(Intersect(Circle(0.5f, 0.72f, 0.32f), Box(0.5f, 0.56f, 0.7f, 0.32f)), color ?? new Color(0.66f, 0.7f, 0.78f), o, Ink)
                    .FillOutlined(Box(0.5f, 0.72f, 0.68f, 0.08f, 0.02f), new Color(0.6f, 0.42f, 0.24f), o, Ink);
                break;
            }
            case 3:
            {
                // Brim first, then the tall box over it, so the brim seems to pass behind the
                // front. The ribbon has the box's width of 0.44 and must be changed along with it.
                var cloth = color ?? new Color(0.22f, 0.24f, 0.32f);
                art.FillOutlined(Ellipse(0.5f, 0.78f, 0.4f, 0.08f), cloth, o, Ink)
                    .FillOutlined(Box(0.5f, 0.5f, 0.44f, 0.52f, 0.04f), cloth, o, Ink)
                    .Fill(Box(0.5f, 0.66f, 0.44f, 0.1f), new Color(0.9f, 0.25f, 0.3f));
                break;
            }
            case 4:
            {
                // Brim and crown are united here, so no outline separates them. The point at (0.5,
                // 0.42) between two peaks at 0.34 makes the dent in the top.
                var cloth = color ?? new Color(0.72f, 0.48f, 0.26f);
                art.FillOutlined(Union(Ellipse(0.5f, 0.72f, 0.46f, 0.09f), Polygon(0.26f, 0.72f, 0.3f, 0.34f, 0.5f, 0.42f, 0.7f, 0.34f, 0.74f, 0.72f)), cloth, o, Ink)
                    .Fill(Box(0.5f, 0.62f, 0.46f, 0.07f), Darker(cloth));
                break;
            }
            case 5:
            {
                // The stripes span the full width and are clipped by a copy of the cone's
                // triangle. Both polygons need the same corners, or the stripes will stick out of
                // the hat or stop short of its edge.
                var cloth = color ?? new Color(1f, 0.85f, 0.25f);
                art.FillOutlined(Polygon(0.5f, 0.12f, 0.78f, 0.8f, 0.22f, 0.8f), cloth, o, Ink)
                    .Fill(Intersect(Polygon(0.5f, 0.12f, 0.78f, 0.8f, 0.22f, 0.8f), Union(Box(0.5f, 0.42f, 1f, 0.08f), Box(0.5f, 0.64f, 1f, 0.08f))), new Color(0.3f, 0.75f, 1f))
                    .FillOutlined(Circle(0.5f, 0.12f, 0.07f), new Color(1f, 0.4f, 0.7f), o, Ink);
                break;
            }
            default:
            {
                // Reached for kind 6, the one value without a case, since kind is always 0 to 6
                // here. The fold at the bottom is a darker shade of the cloth, and the white
                // bobble is painted last, over the top of the dome.
                var cloth = color ?? new Color(0.2f, 0.62f, 0.82f);
                art.FillOutlined(Intersect(Circle(0.5f, 0.72f, 0.34f), Box(0.5f, 0.52f, 0.8f, 0.4f)), cloth, o, Ink)
                    .FillOutlined(Box(0.5f, 0.74f, 0.72f, 0.12f, 0.04f), Darker(cloth), o, Ink)
                    .FillOutlined(Circle(0.5f, 0.34f, 0.08f), White, o, Ink);
                break;
            }
        }
        return art.ToTexture(key);
    }

    /// <summary>Soft rays behind the earned coins.</summary>
    private static Texture MakeRays(int size = 256)
    {
        var art = new IconCanvas(size);
        // One ray is a triangle with its tip at the centre and its base beyond the canvas, at y =
        // -0.3. The loop starts at 1 because this is ray 0; twelve rays at 30 degrees complete the
        // circle.
        var rays = Turn(Polygon(0.5f, 0.5f, 0.44f, -0.3f, 0.56f, -0.3f), 0.5f, 0.5f, 0f);
        for (var i = 1; i < 12; i++)
        {
            rays = Union(rays, Turn(Polygon(0.5f, 0.5f, 0.44f, -0.3f, 0.56f, -0.3f), 0.5f, 0.5f, i * 30f));
        }
        // The rays are united before filling because the colour is translucent: separate fills
        // would add up where rays meet near the centre. Intersect trims their ends to a circle.
        // The second fill does lie on top, and brightens the middle on purpose.
        art.Fill(Intersect(rays, Circle(0.5f, 0.5f, 0.5f)), new Color(1f, 0.92f, 0.55f, 0.26f))
            .Fill(Circle(0.5f, 0.5f, 0.3f), new Color(1f, 0.9f, 0.5f, 0.2f));
        return art.ToTexture("Rays");
    }

    /// <summary>
    /// Scales the three colour channels to 72 percent and keeps the alpha, so a translucent tint
    /// stays as translucent. A red of 0.9 becomes 0.648.
    /// </summary>
    private static Color Darker(Color c) => new(c.r * 0.72f, c.g * 0.72f, c.b * 0.72f, c.a);
}
