/*
 * Builds the console's widgets in code and wires them to the SdkConsole passed in. Build groups
 * the console's calls by tab and Page groups them by section, so the list of calls alone decides
 * which tabs, rows and buttons appear and in what order. Rect, Place, Button and Field turn
 * positions measured from the top-left corner into anchored rectangles. Build leaves the panel,
 * status text, tabs and gift code field on the console, and clicks come back through its Run,
 * RunAll and tabs.
 */
using System.Numerics;
using Engine;
using Game.UI.Building;
using Game.Monetisation.InHouse;

namespace Game.Screens.SdkConsole;

/// <summary>
/// The console's layout on the 1080 x 1920 canvas: a title bar, the login state, a bar of page tabs with "Run all",
/// the open page's rows of buttons, one per part of the SDK (the gift code row with its typed field), and the log
/// panel below.
/// </summary>
internal static class ConsoleView
{
    private const float Width = 1080;
    /// <summary>
    /// Centre line of the tab bar, measured down from the top; the first section row sits one
    /// RowHeight lower, at 398.
    /// </summary>
    private const float RowTop = 330;
    private const float RowHeight = 68;
    private const float ButtonsLeft = 210;
    private const float TabsLeft = 30;
    private const float LogGap = 30;
    private const float ButtonHeight = 56;
    private const float LogBottom = 1890;

    private static readonly Color Background = Color.FromHex("#161622");
    private static readonly Color Panel = Color.FromHex("#0D0D14");
    private static readonly Color ButtonFace = Color.FromHex("#2E3350");
    private static readonly Color TabLit = Color.FromHex("#5A63A8");
    private static readonly Color RunAllFace = Color.FromHex("#3A6B4F");
    private static readonly Color Section = Color.FromHex("#FFD166");
    private static readonly Color Dim = Color.FromHex("#9A9AB0");

    private static readonly Vector2 Top = new(0.5f, 1);

    public static void Build(SdkConsole console, RectTransform canvas)
    {
        var panel = UIMake.Fill("Panel", canvas);
        panel.GameObject.SetActive(false);
        AdLayout.Paint(panel, null, Background, raycast: true);
        console.panel = panel.GameObject;

        var title = Place("Title", panel, 60, 1020, 70);
        var heading = AdLayout.Label(title, "TKZ SDK console", 46, Color.White, bold: true);
        heading.Alignment = TextAnchor.MiddleLeft;
        var hint = AdLayout.Label(Place("Hint", panel, 60, 1020, 70), "F2 closes", 28, Dim);
        hint.Alignment = TextAnchor.MiddleRight;

        var status = AdLayout.Label(Place("Status", panel, 205, 1020, 170), "", 27, Color.White);
        status.Alignment = TextAnchor.UpperLeft;
        console.status = status;

        // The tab bar holds "Run all"; each page holds its rows of buttons under it.
        var tabs = new ConsoleTabs(ButtonFace, TabLit);
        var pages = console.Calls.GroupBy(c => c.Tab).ToList();
        // One slot for each page plus one for "Run all", 10 of each slot being the gap. Three
        // pages give (1080 - 20 - 30) / 4 - 10 = 247.5, so the tabs start at 30, 287.5 and 545 and
        // "Run all" ends at 1050.
        var tabWidth = (Width - 20 - TabsLeft) / (pages.Count + 1) - 10;
        var tabLeft = TabsLeft;
        var rowCount = 0;
        foreach (var page in pages)
        {
            var name = page.Key;
            // The handler reads console.tabs when clicked, not now, because that field is only set
            // after the loop.
            tabs.Add(name, Page(panel, name, page, console), Button(panel, name, tabLeft, RowTop, tabWidth, ButtonFace, () => console.tabs?.Show(name)));
            tabLeft += tabWidth + 10;
            // The page with the most rows sets the log's top, so the log can stay in place when
            // tabs change.
            rowCount = Math.Max(rowCount, page.Select(c => c.Section).Distinct().Count());
        }
        Button(panel, "Run all", tabLeft, RowTop, tabWidth, RunAllFace, console.RunAll);
        console.tabs = tabs;
        // GroupBy keeps first-seen order, so this opens the tab of the first call; an empty Calls
        // would throw here.
        tabs.Show(pages[0].Key);

        // Half a row clears the lower half of the last row before the gap. Eight rows give 330 +
        // 544 + 34 + 30 = 938, while the last buttons end at 874 + 28 = 902.
        var logTop = RowTop + rowCount * RowHeight + RowHeight / 2 + LogGap;
        var logRect = Rect("Log", panel, new Vector2(Width / 2, (logTop + LogBottom) / 2), new Vector2(1040, LogBottom - logTop));
        AdLayout.Rounded(logRect, 20, Panel, raycast: true);
        var lines = Rect("Lines", logRect, Vector2.Zero, Vector2.Zero);
        // Stretched over the log's rectangle; the offsets then inset it by 16 at the sides and 12
        // at top and bottom, replacing the zero size given above.
        lines.AnchorMin = Vector2.Zero;
        lines.AnchorMax = Vector2.One;
        lines.OffsetMin = new Vector2(16, 12);
        lines.OffsetMax = new Vector2(-16, -12);
        lines.GameObject.AddComponent<ConsoleLogPanel>().Init(console.Log, panel);
    }

    /// <summary>One page: a row per section, its label on the left, the gift code row with its typed field.</summary>
    private static GameObject Page(RectTransform panel, string name, IEnumerable<ConsoleCall> calls, SdkConsole console)
    {
        var page = UIMake.Fill(name, panel);
        var rows = calls.GroupBy(c => c.Section).ToList();
        for (var row = 0; row < rows.Count; row++)
        {
            var y = RowTop + (row + 1) * RowHeight;
            var label = AdLayout.Label(Rect("Section", page, new Vector2(30 + 85, y), new Vector2(170, ButtonHeight)), rows[row].Key, 28, Section, bold: true);
            label.Alignment = TextAnchor.MiddleLeft;
            var left = ButtonsLeft;
            // This text must match the section name in the list of calls and the lookup in Field.
            // The field takes 420 and a gap of 10, so the row's button starts at 640.
            if (rows[row].Key == "Gift code")
            {
                console.giftCodeField = Field(page, left, y, 420, console);
                left += 430;
            }
            var buttons = rows[row].ToList();
            // Buttons share what is left of the row but stop growing at 200. Six from 210 get 850
            // / 6 - 10, about 132; four would get 202.5 and are cut to 200.
            var width = MathF.Min(200, (Width - 20 - left) / buttons.Count - 10);
            foreach (var call in buttons)
            {
                Button(page, call.Label, left, y, width, ButtonFace, () => console.Run(call));
                left += width + 10;
            }
        }
        return page.GameObject;
    }

    /// <summary>A rectangle hanging from the panel's top edge: <paramref name="centre"/> is measured from the top-left corner.</summary>
    private static RectTransform Rect(string name, Transform parent, Vector2 centre, Vector2 size) =>
        UIMake.Rect(name, parent, Top, new Vector2(centre.X - Width / 2, -centre.Y), size);

    private static RectTransform Place(string name, Transform parent, float centreY, float width, float height) =>
        Rect(name, parent, new Vector2(Width / 2, centreY), new Vector2(width, height));

    private static Image Button(Transform parent, string label, float left, float y, float width, Color face, Action onClick)
    {
        var rect = Rect(label, parent, new Vector2(left + width / 2, y), new Vector2(width, ButtonHeight));
        var image = AdLayout.Rounded(rect, 16, face, raycast: true);
        rect.GameObject.AddComponent<Button>().OnClick.AddListener(onClick);
        AdLayout.Label(UIMake.Fill("Label", rect), label, 26, Color.White);
        return image;
    }

    private static KeyboardField Field(Transform parent, float left, float y, float width, SdkConsole console)
    {
        var rect = Rect("Gift code field", parent, new Vector2(left + width / 2, y), new Vector2(width, ButtonHeight));
        AdLayout.Rounded(rect, 16, Color.FromHex("#23263A"), raycast: true);
        var text = UIMake.Fill("Text", rect);
        text.OffsetMin = new Vector2(20, 0);
        text.OffsetMax = new Vector2(-20, 0);
        var field = rect.GameObject.AddComponent<KeyboardField>();
        field.label = AdLayout.Label(text, "", 30, Color.White);
        field.label.Alignment = TextAnchor.MiddleLeft;
        field.placeholder = "type a code, Return redeems";
        // The typed text is ignored here: Return runs the first call of the section, as its button
        // would, and that call reads GiftCode itself.
        field.onSubmit = _ => console.Run(console.Calls.First(c => c.Section == "Gift code"));
        return field;
    }
}
