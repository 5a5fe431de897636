/*
 * Drives a text field through simulated taps, typed characters and key presses, then checks its
 * text, caret, focus and events. MakeField builds a fresh field of 200 by 40 units in the canvas's
 * top left corner; a typical test focuses it with Tap(50, 20), feeds it through Type or TapKey and
 * reads the result. Input is queued first and handled when the host steps a frame, so both helpers
 * step before they return. Focus is shared through EventSystem.FocusedInput, and what is typed
 * while no field holds it is lost.
 */
namespace Engine.Tests.UI;

public sealed class InputFieldTests : UITest
{
    [Fact]
    public void AClickFocusesTypingGoesInAndEnterEndsTheEditing()
    {
        var field = MakeField();
        var changes = new List<string>();
        var ends = new List<string>();
        field.onValueChanged += changes.Add;
        field.onEndEdit += ends.Add;

        // No field has focus yet. The exact "hi!" below also shows that these characters are not
        // kept for the field that gains focus next.
        Type("ignored");
        Assert.Equal("", field.text);
        Tap(50, 20);
        Assert.True(field.IsFocused);
        Assert.Same(field, EventSystem.FocusedInput);
        Type("hi");
        Type("!");
        Assert.Equal("hi!", field.text);
        Assert.Equal("hi!", field.textComponent!.text);
        // Changes are counted per frame, not per character: "hi" arrives within one step and
        // raises one event.
        Assert.Equal(new[] { "hi", "hi!" }, changes);
        TapKey(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Null(EventSystem.FocusedInput);
        Assert.Equal(new[] { "hi!" }, ends);
        Type("x");
        Assert.Equal("hi!", field.text);
    }

    [Fact]
    public void APressElsewhereEndsTheEditing()
    {
        var field = MakeField();
        var ends = 0;
        field.onEndEdit += _ => ends++;
        Tap(50, 20);
        // This point lies on empty canvas, well outside the field.
        Tap(300, 500);
        Assert.False(field.IsFocused);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void ANotInteractableFieldTakesNoFocus()
    {
        var field = MakeField();
        field.interactable = false;
        Tap(50, 20);
        Assert.False(field.IsFocused);
        // Focusing from code must respect the flag just as a tap does.
        field.ActivateInputField();
        Assert.False(field.IsFocused);
    }

    /// <summary>
    /// In "-12a-3" the letter goes and so does the inner minus, since a minus counts only in front.
    /// Name drops leading and doubled spaces and a leading apostrophe, and capitalises after a
    /// space but not after an apostrophe. Email keeps the first @ and one of two adjacent dots.
    /// Tabs and line breaks are dropped even by Standard.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, "ab c!<b>", "ab c!<b>")]
    [InlineData(InputContentType.IntegerNumber, "-12a-3", "-123")]
    [InlineData(InputContentType.IntegerNumber, "1-2", "12")]
    [InlineData(InputContentType.Alphanumeric, "a b_1\u00e9Z", "ab1Z")]
    [InlineData(InputContentType.Name, "john  o'neil smith", "John O'neil Smith")]
    [InlineData(InputContentType.Name, " 'ann", "Ann")]
    [InlineData(InputContentType.Email, "a@b@c..d.e", "a@bc.d.e")]
    [InlineData(InputContentType.Password, "secret", "secret")]
    [InlineData(InputContentType.Standard, "tab\there\n", "tabhere")]
    public void TypingIsFilteredByTheContentType(InputContentType type, string typed, string expected)
    {
        var field = MakeField();
        field.contentType = type;
        Tap(50, 20);
        Type(typed);
        Assert.Equal(expected, field.text);
        // Masking happens in the label alone; field.text still holds the typed characters.
        Assert.Equal(type == InputContentType.Password ? new string('*', expected.Length) : expected, field.textComponent!.text);
        // Rich text has to be off, or a typed "<b>" would be read as a tag instead of shown.
        Assert.False(field.textComponent.richText);
    }

    [Fact]
    public void TheCharacterLimitCutsTypingAndSetText()
    {
        var field = MakeField();
        field.characterLimit = 3;
        Tap(50, 20);
        Type("abcdef");
        Assert.Equal("abc", field.text);
        field.text = "wxyz";
        Assert.Equal("wxy", field.text);
    }

    [Fact]
    public void EditingKeysMoveTheCaretAndDelete()
    {
        var field = MakeField();
        Tap(50, 20);
        Type("abc");
        Assert.Equal(3, field.CaretIndex);
        // With the caret as a bar: "abc|" becomes "a|bc" after two Lefts, and Backspace gives
        // "|bc". A second Backspace at 0 changes nothing, while Delete removes the character after
        // the caret and leaves "|c".
        TapKey(Key.Left);
        TapKey(Key.Left);
        TapKey(Key.Backspace);
        Assert.Equal(("bc", 0), (field.text, field.CaretIndex));
        TapKey(Key.Backspace);
        Assert.Equal("bc", field.text);
        TapKey(Key.Delete);
        Assert.Equal("c", field.text);
        TapKey(Key.End);
        Type("x");
        TapKey(Key.Home);
        Type("y");
        Assert.Equal(("ycx", 1), (field.text, field.CaretIndex));
        // The caret goes from 1 to 2 to 3, and the third press is held at the text's length.
        TapKey(Key.Right);
        TapKey(Key.Right);
        TapKey(Key.Right);
        Assert.Equal(3, field.CaretIndex);
    }

    [Fact]
    public void ThePlaceholderShowsOnlyWhileTheTextIsEmpty()
    {
        var field = MakeField();
        Assert.True(field.placeholder!.Enabled);
        field.text = "a";
        Assert.False(field.placeholder.Enabled);
        // Skipping the event must not skip the placeholder's update.
        field.SetTextWithoutNotify("");
        Assert.True(field.placeholder.Enabled);
    }

    [Fact]
    public void DisablingTheFocusedFieldEndsTheEditing()
    {
        var field = MakeField();
        var ends = 0;
        field.onEndEdit += _ => ends++;
        Tap(50, 20);
        // Editing ends within this call; no frame is stepped before the checks.
        field.SceneObject.SetActive(false);
        Assert.Null(EventSystem.FocusedInput);
        Assert.Equal(1, ends);
    }

    /// <summary>
    /// Gap 2 lies at 26.4 and gap 3 at 39.6, so the border between them is 33: 32 picks 2 and 34
    /// picks 3. A click past the end of "hello", at 66, is held to 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(20f, 2)]
    [InlineData(32f, 2)]
    [InlineData(34f, 3)]
    [InlineData(190f, 5)]
    public void AClickPutsTheCaretInTheNearestGap(float x, int caret)
    {
        // 24 units of font size: 13.2 units per character.
        var field = MakeField();
        field.text = "hello";
        Tap(x, 20);
        Assert.True(field.IsFocused);
        Assert.Equal(caret, field.CaretIndex);
    }

    [Fact]
    public void AHeldEditingKeyRepeatsAfterADelayUntilReleased()
    {
        var field = MakeField();
        field.text = "abcdefghijklmnopqrst";
        Tap(190, 20);
        Input.SetKey(Key.Backspace, true);
        Host.Step(0.1f);
        Assert.Equal(19, field.text.Length);
        // Up to 0.3 seconds after the first deletion nothing repeats. The next half second must
        // bring at least one more, and the wide range leaves the exact rate open.
        Host.Step(3, 0.1f);
        Assert.Equal(19, field.text.Length);
        Host.Step(5, 0.1f);
        var repeated = field.text.Length;
        Assert.InRange(repeated, 10, 18);
        Input.SetKey(Key.Backspace, false);
        Host.Step(5, 0.1f);
        Assert.Equal(repeated, field.text.Length);
    }

    private void Type(string text)
    {
        // The whole string is queued before the one step, so the field gets it in a single frame.
        foreach (var c in text)
        {
            Input.AddTypedChar(c);
        }
        Host.Step();
    }

    private void TapKey(Key key)
    {
        Input.SetKey(key, true);
        Host.Step();
        // The release needs a frame of its own, or two taps of the same key in a row would look
        // like one held key.
        Input.SetKey(key, false);
        Host.Step();
    }

    private static InputField MakeField()
    {
        var canvas = MakeCanvas();
        var image = PlaceImage(canvas.SceneObject, "Field", 0, 0, 200, 40);
        var text = Place(image.SceneObject, "Text", 0, 0, 200, 40).SceneObject.AddComponent<Label>();
        // Both labels cover the field's image completely, so they must let the pointer through to
        // it.
        text.raycastTarget = false;
        var placeholder = Place(image.SceneObject, "Placeholder", 0, 0, 200, 40).SceneObject.AddComponent<Label>();
        placeholder.text = "Name...";
        placeholder.raycastTarget = false;
        var field = image.SceneObject.AddComponent<InputField>();
        field.textComponent = text;
        field.placeholder = placeholder;
        field.text = "";
        return field;
    }
}
