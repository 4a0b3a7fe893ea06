/*
 * Builds the panel's whole tree from the debug options in one pass and keeps a FieldRow for each
 * field, which ties the option to its label and background. RefreshValues copies option values
 * into the labels; it runs on show, after each operation and whenever the options report a change.
 * One field at a time can be typed into: BeginEdit opens it, Update collects the characters, and
 * CommitEdit or CancelEdit closes it through EndEdit. While a field is open its label belongs to
 * the typed text and refreshes leave it alone.
 */
using System.Globalization;
using System.Numerics;
using VintrelGames.UI;
using VoltRunner.Engine;

namespace VintrelGames.Utilities.Debug;

/// <summary>
/// The debug console's panel: one heading per category and one row per option, over everything else. Fields show
/// their value between a minus and a plus; buttons run their operation. Built on the first show, then kept.
/// Drawn with the game's own UI model rather than an immediate-mode GUI library: the ImGui.NET native library for
/// linux-x64 needs glibc 2.38 and does not load on the Debian 12 machines the game is built and tested on; this way
/// the console also stays headless and testable.
/// </summary>
public sealed class DebugConsoleView : Component
{
    public const int SortOrder = 2000;
    public const string Title = "DEBUG CONSOLE";
    public const string Hint = "F1 closes  ·  tap a value to type it, Enter sets it  ·  game time is frozen";

    /// <summary>Longest text a field takes while typing.</summary>
    public const int MaxEditLength = 12;

    private const float PanelWidth = 1020f;
    private const float Margin = 30f;
    private const float TitleHeight = 84f;
    private const float HeaderHeight = 48f;
    private const float RowHeight = 48f;
    private const float Gap = 3f;
    private const float RowFont = 30f;
    private const float HeaderFont = 32f;
    private const float StepFont = 40f;
    private const float StepButtonWidth = 76f;
    private const float ValueWidth = 170f;
    private const float ButtonWidth = 600f;

    private static readonly Color s_backdrop = new(0f, 0f, 0f, 0.35f);
    private static readonly Color s_panel = new(0.07f, 0.08f, 0.11f, 0.94f);
    private static readonly Color s_header = new(1f, 0.78f, 0.22f, 1f);
    private static readonly Color s_text = new(0.93f, 0.95f, 1f, 1f);
    private static readonly Color s_dim = new(0.62f, 0.66f, 0.75f, 1f);
    private static readonly Color s_button = new(0.2f, 0.36f, 0.62f, 1f);
    private static readonly Color s_step = new(0.24f, 0.27f, 0.34f, 1f);
    private static readonly Color s_value = new(0.13f, 0.15f, 0.2f, 1f);
    private static readonly Color s_error = new(1f, 0.42f, 0.38f, 1f);
    private static readonly Color s_editing = new(0.32f, 0.27f, 0.1f, 1f);

    /// <summary>
    /// Filled by BuildField; options that are plain buttons are not in it.
    /// </summary>
    private readonly List<FieldRow> _fields = new();
    private DebugConsole _console = null!;
    private DebugOptions _options = null!;
    private Canvas _canvas = null!;
    private UIText _logCounts = null!;
    private Action<object, string>? _onPropertyChanged;
    /// <summary>
    /// Only the first _editLength characters count; older ones may remain behind them.
    /// </summary>
    private readonly char[] _edit = new char[MaxEditLength];
    private int _editLength;
    /// <summary>
    /// Null while nothing is being typed. BeginEdit sets it and EndEdit clears it.
    /// </summary>
    private FieldRow? _editing;

    public bool IsShown => _canvas.Node.ActiveSelf;

    /// <summary>The buttons of the panel by option name, for tests that press them as a player would.</summary>
    public Dictionary<string, UIButton> Buttons { get; } = new(StringComparer.Ordinal);

    /// <summary>The value labels of the fields by option name.</summary>
    public Dictionary<string, UIText> Values { get; } = new(StringComparer.Ordinal);

    public UIButton CloseButton { get; private set; } = null!;

    /// <summary>
    /// The console and options must be set before BuildTree, which reads both. Categories and
    /// options are read this one time, so one added afterwards gets no row. The finished panel
    /// starts hidden until Show.
    /// </summary>
    public static DebugConsoleView Build(Scene scene, DebugConsole console, DebugOptions options)
    {
        Canvas canvas = UIKit.Canvas(scene, nameof(DebugConsoleView), SortOrder);
        DebugConsoleView view = canvas.Node.AddComponent<DebugConsoleView>();
        view._console = console;
        view._options = options;
        view._canvas = canvas;
        view.BuildTree(canvas.Node);
        // Whichever option changed, all fields are read again; labels whose value is the same are
        // not rewritten. The delegate is kept so that OnDestroy can remove it.
        view._onPropertyChanged = (_, _) => view.RefreshValues();
        options.PropertyChanged += view._onPropertyChanged;
        canvas.Node.SetActive(false);
        return view;
    }

    public void Show()
    {
        _canvas.Node.SetActive(true);
        ShowLogCounts();
        RefreshValues();
    }

    public void Hide()
    {
        // Unfinished typing is dropped, so the field has its real value again at the next show.
        CancelEdit();
        _canvas.Node.SetActive(false);
    }

    /// <summary>The field being typed into, if any.</summary>
    public string? EditingOption => _editing?.Option.Name;

    /// <summary>Starts typing into the field <paramref name="name"/>, as a tap on its value does.</summary>
    public void BeginEdit(string name)
    {
        // A name that belongs to no field, such as that of a plain button, changes nothing.
        foreach (FieldRow row in _fields)
        {
            if (row.Option.Name == name)
            {
                BeginEdit(row);
                return;
            }
        }
    }

    /// <summary>Reads every field again.</summary>
    public void RefreshValues()
    {
        foreach (FieldRow row in _fields)
        {
            float value = row.Option.GetValue();
            // This label holds the text being typed, which a refresh must not overwrite.
            if (row == _editing)
            {
                continue;
            }

            // The text is rebuilt just for a changed value. NaN in Shown differs from every
            // number, so new rows and rows that have just left editing are written too.
            if (value != row.Shown || row.Label.Text.Length == 0)
            {
                row.Shown = value;
                row.Label.Text = Format(row.Option, value);
            }
        }
    }

    public void ShowLogCounts()
    {
        // Before BuildTitle has made the label there is nothing to write to. The counters live in
        // the console, so no count is lost and Show displays them later.
        if (_logCounts is null)
        {
            return;
        }

        _logCounts.Text = string.Create(CultureInfo.InvariantCulture,
            $"{_console.ErrorCount} {(_console.ErrorCount == 1 ? "error" : "errors")}  ·  {_console.WarningCount} {(_console.WarningCount == 1 ? "warning" : "warnings")}");
        // Errors alone turn the line red; warnings leave it dim.
        _logCounts.Color = _console.ErrorCount > 0 ? s_error : s_dim;
    }

    /// <summary>
    /// Whole numbers are rounded, with halves going to the even neighbour: 2.5 gives "2" and 3.5
    /// gives "4". Other values get two decimals, 1.234 giving "1.23". The invariant culture keeps
    /// the decimal point that CommitEdit parses.
    /// </summary>
    public static string Format(DebugOption option, float value) => option.Kind == DebugOptionKind.Int
        ? ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture)
        : value.ToString("0.00", CultureInfo.InvariantCulture);

    protected override void Update()
    {
        if (_editing is not { } row)
        {
            return;
        }

        InputState input = Scene.Input;
        // Checked before the typed text, so characters arriving in the same frame are discarded as
        // well.
        if (input.GetKeyDown(Key.Escape))
        {
            CancelEdit();
            return;
        }

        bool changed = false;
        foreach (char c in input.TypedText)
        {
            // A comma counts as a decimal point, for keyboards that have no point on the number
            // pad. Typing "1,5" gives "1.5" in a float field but "15" in an int field, which
            // refuses the point.
            char accepted = c == ',' ? '.' : c;
            // A minus is accepted as the first character only, and a point once. The search stops
            // at _editLength because leftovers of earlier typing may hold a point.
            bool allowed = char.IsAsciiDigit(accepted) ||
                (accepted == '-' && _editLength == 0) ||
                (accepted == '.' && row.Option.Kind == DebugOptionKind.Float && Array.IndexOf(_edit, '.', 0, _editLength) < 0);
            if (allowed && _editLength < _edit.Length)
            {
                _edit[_editLength++] = accepted;
                changed = true;
            }
        }

        if (input.GetKeyDown(Key.Backspace) && _editLength > 0)
        {
            _editLength--;
            changed = true;
        }

        // Handled after the typed text, so digits that arrive in the same frame as Enter are part
        // of the value.
        if (input.GetKeyDown(Key.Enter))
        {
            CommitEdit();
            return;
        }

        if (changed)
        {
            ShowEdit(row);
        }
    }

    protected override void OnDestroy()
    {
        if (_onPropertyChanged is not null)
        {
            _options.PropertyChanged -= _onPropertyChanged;
        }
    }

    private void BuildTree(SceneNode root)
    {
        // The backdrop takes every tap, so nothing under the panel reacts while it is open.
        UIKit.Image(UIKit.Stretch(root, "Backdrop"), s_backdrop);

        // Adds up the same heights and gaps that the Row calls below use, so a row added there has
        // to be counted here too. One category with three options gives 87 + 51 + 153 + 48 = 339.
        float height = TitleHeight + Gap;
        foreach (DebugOptionCategory category in _options.Categories)
        {
            height += HeaderHeight + Gap + category.Options.Count * (RowHeight + Gap);
        }

        height += RowHeight;
        RectTransform panel = UIKit.Rect(root, "Panel", new Vector2(0.5f), Vector2.Zero, new Vector2(PanelWidth, height));
        UIKit.Image(panel, s_panel, 28f);

        // Runs downward from the panel's top edge: each Row call places its row at y and then
        // lowers it.
        float y = -Margin * 0.5f;
        BuildTitle(panel.Node, ref y);
        foreach (DebugOptionCategory category in _options.Categories)
        {
            RectTransform header = Row(panel.Node, category.Name, ref y, HeaderHeight);
            UIText text = UIKit.Label(UIKit.Stretch(header.Node, "Text", new Vector2(Margin, 0f), new Vector2(Margin, 0f)),
                category.Name, HeaderFont, s_header, true);
            text.HorizontalAlignment = HorizontalTextAlignment.Left;
            foreach (DebugOption option in category.Options)
            {
                RectTransform row = Row(panel.Node, option.Name, ref y, RowHeight);
                if (option.IsField)
                {
                    BuildField(row.Node, option);
                }
                else
                {
                    BuildButton(row.Node, option);
                }
            }
        }

        RectTransform hint = Row(panel.Node, "Hint", ref y, RowHeight);
        UIKit.Label(UIKit.Stretch(hint.Node, "Text"), Hint, RowFont * 0.85f, s_dim);
    }

    private void BuildTitle(SceneNode panel, ref float y)
    {
        RectTransform title = Row(panel, "Title", ref y, TitleHeight);
        UIText text = UIKit.Label(UIKit.Rect(title.Node, "Text", new Vector2(0f, 0.5f), new Vector2(Margin + 220f, 0f), new Vector2(440f, TitleHeight)),
            Title, 44f, s_text, true);
        text.HorizontalAlignment = HorizontalTextAlignment.Left;
        // Stays empty until ShowLogCounts fills it on the first show.
        _logCounts = UIKit.Label(UIKit.Rect(title.Node, "Log", new Vector2(1f, 0.5f), new Vector2(-330f, 0f), new Vector2(340f, TitleHeight)),
            string.Empty, RowFont * 0.9f, s_dim);
        _logCounts.HorizontalAlignment = HorizontalTextAlignment.Right;
        CloseButton = UIKit.PlainButton(title.Node, "Close", new Vector2(1f, 0.5f), new Vector2(-Margin - 60f, 0f), new Vector2(120f, 60f),
            "Close", s_step, s_text, _console.HidePanel, out _);
    }

    private void BuildField(SceneNode row, DebugOption option)
    {
        // An option from 0 to 2 that shows its range reads "Name  (0.00 to 2.00)", in the same
        // format as its value.
        string caption = option.ShowsRange
            ? string.Create(CultureInfo.InvariantCulture, $"{option.Name}  ({Format(option, option.Min)} to {Format(option, option.Max)})")
            : option.Name;
        Caption(row, caption);

        // Centre of the plus button, measured from the row's right edge: -30 - 38 = -68. The value
        // box follows at -199 and the minus button at -330, which leaves 8 units between
        // neighbours.
        float right = -Margin - StepButtonWidth * 0.5f;
        UIButton plus = UIKit.PlainButton(row, "Plus", new Vector2(1f, 0.5f), new Vector2(right, 0f), new Vector2(StepButtonWidth, RowHeight - 6f),
            "+", s_step, s_text, () => Change(option, +1f), out UIText plusLabel);
        plusLabel.FontSize = StepFont;
        RectTransform box = UIKit.Rect(row, "Value", new Vector2(1f, 0.5f), new Vector2(right - (StepButtonWidth + ValueWidth) * 0.5f - 8f, 0f),
            new Vector2(ValueWidth, RowHeight - 6f));
        UIImage face = UIKit.Image(box, s_value, 10f);
        UIText value = UIKit.Label(UIKit.Stretch(box.Node, "Text"), string.Empty, RowFont, s_text, true);
        // The value box is itself a button, so a tap on the number starts typing.
        UIButton edit = box.Node.AddComponent<UIButton>();
        edit.TargetGraphic = face;
        UIButton minus = UIKit.PlainButton(row, "Minus", new Vector2(1f, 0.5f), new Vector2(right - StepButtonWidth - ValueWidth - 16f, 0f),
            new Vector2(StepButtonWidth, RowHeight - 6f), "−", s_step, s_text, () => Change(option, -1f), out UIText minusLabel);
        minusLabel.FontSize = StepFont;
        // A field registers three buttons under suffixed names, while BuildButton uses the bare
        // option name. If two options share a name, the later one replaces the earlier in these
        // dictionaries, though both rows stay on the panel.
        Buttons[option.Name + ".Plus"] = plus;
        Buttons[option.Name + ".Minus"] = minus;
        Values[option.Name] = value;
        Buttons[option.Name + ".Value"] = edit;
        var fieldRow = new FieldRow(option, value, face);
        edit.OnClick.AddListener(() => BeginEdit(fieldRow));
        _fields.Add(fieldRow);
    }

    private void BuildButton(SceneNode row, DebugOption option)
    {
        UIButton button = UIKit.PlainButton(row, "Button", new Vector2(0f, 0.5f), new Vector2(Margin + ButtonWidth * 0.5f, 0f),
            new Vector2(ButtonWidth, RowHeight - 6f), option.Name, s_button, s_text, () => Run(option), out UIText label);
        label.FontSize = RowFont;
        Buttons[option.Name] = button;
    }

    private static void Caption(SceneNode row, string text)
    {
        UIText label = UIKit.Label(UIKit.Rect(row, "Caption", new Vector2(0f, 0.5f), new Vector2(Margin + 330f, 0f), new Vector2(660f, RowHeight)),
            text, RowFont, s_text);
        label.HorizontalAlignment = HorizontalTextAlignment.Left;
    }

    /// <summary>
    /// Places a row with its top at y, then moves y past the row and one gap. The title, 84 high at
    /// y = -15, is centred at -57 and leaves y at -102.
    /// </summary>
    private static RectTransform Row(SceneNode panel, string name, ref float y, float height)
    {
        RectTransform rect = UIKit.Rect(panel, name, new Vector2(0.5f, 1f), new Vector2(0f, y - height * 0.5f), new Vector2(PanelWidth, height));
        y -= height + Gap;
        return rect;
    }

    private void Change(DebugOption option, float direction)
    {
        // A step starts from the option's value, not from half-typed text, so typing in any field
        // is dropped first.
        CancelEdit();
        option.SetValue(option.GetValue() + option.Step * direction);
        // The log reads the value back from the option, so it shows what the option holds after
        // the step rather than what was asked for.
        LogSet(option);
        RefreshValues();
    }

    private void Run(DebugOption option)
    {
        CancelEdit();
        // Logged ahead of the operation, so the entry comes before anything the operation itself
        // logs and is there even if it throws.
        Scene.Log.Info("debug console: " + option.Name);
        option.Invoke();
        // The operation may have changed options that are shown as fields.
        RefreshValues();
    }

    // A run changed from the console says so in its log, so nobody later reads its figures as plain play.
    private void LogSet(DebugOption option) =>
        Scene.Log.Info($"debug console: {option.Name} = {Format(option, option.GetValue())}");

    private void BeginEdit(FieldRow row)
    {
        // A second tap on the open field keeps what has been typed so far.
        if (_editing == row)
        {
            return;
        }

        // Moving to another field sets the first one's text, unlike Escape, a step button or
        // closing the panel, which discard it.
        CommitEdit();
        _editing = row;
        // Typing starts from nothing, not from the current value.
        _editLength = 0;
        row.Face.Color = s_editing;
        ShowEdit(row);
    }

    /// <summary>
    /// The underscore serves as a caret: "12" is shown as "12_".
    /// </summary>
    private void ShowEdit(FieldRow row) => row.Label.Text = new string(_edit, 0, _editLength) + "_";

    /// <summary>Sets the typed value; text that is no number leaves the field as it was.</summary>
    private void CommitEdit()
    {
        if (_editing is not { } row)
        {
            return;
        }

        // Closing comes first, so that any refresh from here on may write this label again.
        // EndEdit leaves the typed characters and their count alone, and the parse below still
        // needs them.
        EndEdit(row);
        // Nothing typed, or a lone "-", does not parse. The option then keeps its value, nothing
        // is logged, and the refresh puts the old number back.
        if (float.TryParse(_edit.AsSpan(0, _editLength), NumberStyles.Float, CultureInfo.InvariantCulture, out float value) &&
            row.Option.SetValue(value))
        {
            LogSet(row.Option);
        }

        RefreshValues();
    }

    private void CancelEdit()
    {
        if (_editing is { } row)
        {
            // The row must be closed before the refresh, which would otherwise skip it and leave
            // the typed text standing.
            EndEdit(row);
            RefreshValues();
        }
    }

    private void EndEdit(FieldRow row)
    {
        _editing = null;
        row.Face.Color = s_value;
        // Forces the next refresh to replace the typed text even when the option's value has not
        // changed.
        row.Shown = float.NaN;
    }

    private sealed class FieldRow(DebugOption option, UIText label, UIImage face)
    {
        public DebugOption Option { get; } = option;

        public UIText Label { get; } = label;

        public UIImage Face { get; } = face;

        /// <summary>
        /// The value the label was last written with; NaN means it must be written again.
        /// </summary>
        public float Shown { get; set; } = float.NaN;
    }
}
