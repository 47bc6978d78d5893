/*
 * Lets the player type or pick a name and hands the result to one callback. Create builds the
 * hidden screen and wires its keys, buttons and back action to the same methods that Update calls
 * for the keyboard. Open must come before an answer can be given: it stores the callback, clears
 * the text and shows the screen. Accepted edits end in Refresh, which derives the field, the
 * counter and the Done button from _name. Done and Skip both lead to Finish, which closes the
 * screen and then reports the name, or null for a skip.
 */
namespace Downbeat.Ui.Service;

using System.Globalization;
using System.Numerics;
using System.Text;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;
using Downbeat.Services.Profiles;

/// <summary>
/// The local service's one question: the player's name for achievements and leaderboards, up to 20 characters.
/// Typed on the keyboard (Shift for capitals, Backspace, Enter when done), or picked from the keys on screen with the
/// mouse or the gamepad (A types, X deletes). Skip (or Escape, or B) leaves it to the service, which names the
/// player "Player".
/// </summary>
public sealed class ProfileNameScreen : Behaviour
{
    public const string ScreenName = "ProfileNameScreen";

    public static readonly string[] keyRows = { "ABCDEFGHIJ", "KLMNOPQRST", "UVWXYZ.-'!", "0123456789" };

    /// <summary>
    /// Alphabetical order matters: Update adds the index to 'a' or 'A' to get the character, so
    /// index 2 has to be Key.C to give 'c'.
    /// </summary>
    private static readonly Key[] _letters =
    {
        Key.A, Key.B, Key.C, Key.D, Key.E, Key.F, Key.G, Key.H, Key.I, Key.J, Key.K, Key.L, Key.M,
        Key.N, Key.O, Key.P, Key.Q, Key.R, Key.S, Key.T, Key.U, Key.V, Key.W, Key.X, Key.Y, Key.Z,
    };

    /// <summary>
    /// Ordered from 0 to 9 for the same reason: the index is added to '0'.
    /// </summary>
    private static readonly Key[] _digits =
    {
        Key.Digit0, Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9,
    };

    public UiScreen screen = null!;
    public MenuNavigator navigator = null!;
    public Label field = null!;
    public Label count = null!;
    public Button doneButton = null!;
    public Button skipButton = null!;
    public Button caseButton = null!;
    public readonly List<KeyRow> rows = new();

    /// <summary>Called when the screen closes.</summary>
    public Action? closed;

    private readonly StringBuilder _name = new();
    private Action<string?>? _answer;
    /// <summary>
    /// The case handed to the on-screen keys. The physical keyboard ignores it and goes by Shift
    /// alone.
    /// </summary>
    private bool _upper = true;
    private int _openedFrame = -1;

    public string typed => _name.ToString();

    public bool isOpen => screen.isShown;

    public static ProfileNameScreen Create()
    {
        var (screen, navigator) = ServiceUi.Overlay(ScreenName);
        var obj = screen.sceneObject;
        navigator.horizontalMovesFocus = false;
        // The screen and navigator are set in the initializer, so they are already in place when
        // AddPart receives the behaviour.
        var behaviour = obj.AddPart(new ProfileNameScreen { screen = screen, navigator = navigator });
        ServiceUi.Text(obj, "Heading", "Who's Playing?", new Vector2(540, 250), new Vector2(940, 140), 96, ServiceUi.Amber, ServiceUi.DisplayFont);
        ServiceUi.Text(obj, "Line", "Your name for the achievements and the leaderboards, up to 20 characters.", new Vector2(540, 380),
            new Vector2(880, 110), 40, ServiceUi.Cream);
        ServiceUi.Panel(obj, "FieldPanel", new Vector2(540, 540), new Vector2(900, 140));
        behaviour.field = ServiceUi.Text(obj, "Field", "", new Vector2(520, 540), new Vector2(760, 100), 62, ServiceUi.Cream, ServiceUi.NameFont);
        behaviour.field.wrap = false;
        behaviour.count = ServiceUi.Text(obj, "Count", "", new Vector2(930, 640), new Vector2(120, 40), 30, ServiceUi.Dim, alignment: TextAlignment.Right);

        // One cursor instance is shared by the rows, so its state is common to them rather than
        // kept per row.
        var cursor = new KeyRow.Cursor();
        var font = Resources.LoadFont(ServiceUi.NameFont);
        for (int i = 0; i < keyRows.Length; i++)
        {
            // Row centres fall at 730, 842, 954 and 1066; with a height of 96 that leaves a gap of
            // 16 between rows.
            var row = ServiceUi.Widget<KeyRow>(obj, "Keys" + i, new Vector2(540, 730 + i * 112), new Vector2(900, 96));
            row.keys = keyRows[i];
            row.cursor = cursor;
            row.font = font;
            row.typed = behaviour.Type;
            // Passed as a callback, not a value, so a row reads the current case after ToggleCase,
            // Type or Delete has changed it.
            row.upperCase = () => behaviour._upper;
            behaviour.rows.Add(row);
        }

        behaviour.caseButton = ServiceUi.Button(obj, "CaseButton", "a / A", new Vector2(220, 1230), 260, behaviour.ToggleCase, 110, 46);
        ServiceUi.Button(obj, "SpaceButton", "Space", new Vector2(540, 1230), 300, () => behaviour.Type(' '), 110, 46);
        ServiceUi.Button(obj, "DeleteButton", "Delete", new Vector2(860, 1230), 260, behaviour.Delete, 110, 46);
        behaviour.doneButton = ServiceUi.Button(obj, "DoneButton", "Done", new Vector2(540, 1420), 520, behaviour.Done);
        behaviour.skipButton = ServiceUi.Button(obj, "SkipButton", "Skip", new Vector2(540, 1580), 520, behaviour.Skip);
        ServiceUi.Text(obj, "KeyHint", "Type your name, or pick keys with the arrows and A; Enter when done, Esc skips", new Vector2(540, 1820),
            new Vector2(1000, 100), UiStyles.Hint.size, ServiceUi.Dim);
        navigator.onBack.AddListener(behaviour.Skip);
        return behaviour;
    }

    /// <summary>Shows the question; <paramref name="answer"/> gets the name, or none when skipped.</summary>
    public void Open(Action<string?> answer)
    {
        _answer = answer;
        _name.Clear();
        _upper = true;
        // Update compares this with the current frame and ignores input while they match.
        _openedFrame = Time.frameCount;
        screen.Show();
        navigator.Focus(rows[0]);
        Refresh();
    }

    public void Type(char c)
    {
        var next = _name.ToString() + c;
        // The limit is tested on the text as it would be after the addition, so a refused
        // character leaves _name untouched. A space is refused while the name is empty, which
        // keeps names from starting with one.
        if (ProfileNames.Length(next.TrimStart()) > ProfileNames.MaxLength || (c == ' ' && _name.Length == 0))
        {
            return;
        }

        _name.Append(c);
        // As on a phone: a capital to start, small letters after.
        if (char.IsLetter(c) && _name.Length == 1)
        {
            // Happens only when the first character is a letter, so a player who switches back to
            // capitals later in the name keeps them.
            _upper = false;
        }

        Refresh();
    }

    public void Delete()
    {
        if (_name.Length > 0)
        {
            // A character outside the basic plane takes two chars, a high and a low surrogate.
            // Both go together, since removing one would leave half a character behind.
            int cut = _name.Length >= 2 && char.IsLowSurrogate(_name[^1]) ? 2 : 1;
            _name.Remove(_name.Length - cut, cut);
        }

        if (_name.Length == 0)
        {
            // An emptied name starts over with a capital, as it does in Open.
            _upper = true;
        }

        Refresh();
    }

    public void ToggleCase()
    {
        _upper = !_upper;
        Refresh();
    }

    public void Done()
    {
        var name = ProfileNames.Normalize(_name.ToString());
        // Enter reaches this method without going through the Done button, so the name is checked
        // here as well. When Normalize gives null, the screen stays open and no answer is sent.
        if (name != null)
        {
            Finish(name);
        }
    }

    public void Skip() => Finish(null);

    private void Finish(string? name)
    {
        // Once the screen is hidden, a further Done or Skip does nothing, so one opening cannot be
        // answered twice.
        if (!screen.isShown)
        {
            return;
        }

        // Taken and cleared before any callback runs, so a callback that opens the question again
        // can store a new answer without this call wiping it.
        var answer = _answer;
        _answer = null;
        screen.Hide();
        // Runs after Hide, so isOpen is already false for the listener, and before the answer.
        // ServiceScreens uses this moment to open a screen that was waiting for the question to
        // close.
        closed?.Invoke();
        answer?.Invoke(name);
    }

    /// <summary>The typing keyboard; the key that opened the question was meant for the screen before it.</summary>
    protected override void Update()
    {
        if (!screen.isShown || Time.frameCount == _openedFrame)
        {
            return;
        }

        // Read once, before any key is handled, so Space and Enter are judged by the same focus.
        bool onButton = navigator.current is Button;
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        for (int i = 0; i < _letters.Length; i++)
        {
            if (Input.GetKeyDown(_letters[i]))
            {
                Type(shift ? (char)('A' + i) : (char)('a' + i));
            }
        }

        for (int i = 0; i < _digits.Length; i++)
        {
            if (Input.GetKeyDown(_digits[i]))
            {
                Type((char)('0' + i));
            }
        }

        if (Input.GetKeyDown(Key.Backspace) || Input.GetButtonDown(GamepadButton.X))
        {
            Delete();
        }

        // On a button, Enter and Space press it (the navigator does); anywhere else they belong to the name.
        if (!onButton && Input.GetKeyDown(Key.Space))
        {
            Type(' ');
        }

        if (!onButton && Input.GetKeyDown(Key.Enter))
        {
            Done();
        }
    }

    private void Refresh()
    {
        // PlainText breaks up size tags and picture keywords, so a name holding them shows as
        // typed; _name itself is unchanged. The underscore marks the typing position and is not
        // part of the name.
        field.text = _name.Length == 0 ? "_" : ServiceUi.PlainText(_name.ToString()) + "_";
        count.text = ProfileNames.Length(_name.ToString()).ToString(CultureInfo.InvariantCulture) + "/" + ProfileNames.MaxLength;
        // Uses the same test as Done, so the button is enabled exactly when Done would accept the
        // text.
        doneButton.interactable = ProfileNames.Normalize(_name.ToString()) != null;
        if (caseButton.caption is { } caption)
        {
            caption.text = _upper ? "a / A" : "A / a";
        }
    }
}
