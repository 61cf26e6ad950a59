/*
 * Builds the panel where a game on one device is set up and hands back its OfflineCanvas, switched
 * off. Build first puts the canvas and the OfflinePlayerSelectionMenu on the panel's object,
 * because the rows made after them bind their clicks to those two components. BuildSeats,
 * BuildNames and BuildLevels then fill the menu's arrays, where a colour's or level's enum value
 * is the index. Heights are fixed offsets from the top of the panel, so a row that grows needs the
 * offsets below it moved too.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Art;
using Homeward.Game.Computer;
using Homeward.Game.Menus;
using Homeward.Game.Texts;

namespace Homeward.Game.Scenes;

/// <summary>The pass-and-play set-up: three count buttons with their markers, a seat per colour, the computers' level, the rules, Start and Back.</summary>
internal static class OfflineSetUpBuilder
{
    /// <summary>
    /// The rules row adds its own height to the panel, and Build shifts the hint, Start and Back
    /// down by that same amount. Change one without the other and the lower rows no longer fit the
    /// panel.
    /// </summary>
    public static readonly Vector2 Size = new(520, 708 + RulesCardBuilder.RowHeight);
    private const float NameHeight = 36, NameGap = 6;
    private const float Width = 440;
    /// <summary>
    /// The pitch comes from the menu class and is not repeated here, so the seats, the name fields
    /// and the menu share one distance.
    /// </summary>
    private const float SeatWidth = 106, SeatHeight = 72, SeatPitch = OfflinePlayerSelectionMenu.SeatPitch;
    private const float LevelWidth = 104, LevelHeight = 46, LevelPitch = 116;
    // Between the small and the body size: "Computer" must fit its seat.
    private const float SeatCaption = 18;

    public static OfflineCanvas Build(float pixelsPerUnit)
    {
        var go = MenuWidgets.WorldPanel("OfflineCanvas", Size, pixelsPerUnit);
        var offline = go.AddComponent<OfflineCanvas>();
        var chooser = go.AddComponent<OfflinePlayerSelectionMenu>();
        offline.offlinePlayerSelectionMenu = chooser;

        MenuWidgets.Text(go, "Title", Tr.T("home.pass-and-play"), MenuStyle.Title, 36, Width, 60, bold: true);
        MenuWidgets.Text(go, "Question", Tr.T("offline-set-up.how-many-players"), MenuStyle.Body, 98, Width, 30, color: MenuStyle.TextSecondary);

        // The returned markers go to the menu, which needs them to show the chosen count; the
        // buttons themselves report to OnNoOfPlayersClick.
        var markers = CountChooserBuilder.Build(go, 146, 100, MenuButtons.Players, chooser.OnNoOfPlayersClick);
        chooser.arrows = markers;

        MenuWidgets.Text(go, "SeatsQuestion", Tr.T("offline-set-up.who-plays-each-colour"), MenuStyle.Body, 266, Width, 28, color: MenuStyle.TextSecondary);
        BuildSeats(go, chooser, 300);

        // The names start at 300 + 72 + 6 = 378 and end at 414, which leaves 14 free above the
        // level row at 428.
        BuildNames(go, chooser, 300 + SeatHeight + NameGap);

        var levelRow = MenuWidgets.Row("LevelRow", go, 428, new Vector2(Width + 40, 90)).GameObject;
        // A group on the row lets the menu treat the title, markers and buttons of the levels as
        // one.
        chooser.levelRow = levelRow.AddComponent<CanvasGroup>();
        MenuWidgets.Text(levelRow, "LevelTitle", Tr.T("offline-set-up.computer-level"), MenuStyle.Small, 0, Width, 24, color: MenuStyle.TextSecondary);
        chooser.levelMarkers = BuildLevels(levelRow, chooser, 32);

        offline.rulesChooser = RulesCardBuilder.Build(go, 524);
        // The rules chooser gets the same handler as the count buttons, so a change of seats asked
        // for by the rules takes the same path as a press on a count.
        offline.rulesChooser.seatColours = chooser.OnNoOfPlayersClick;
        const float Below = RulesCardBuilder.RowHeight;
        // The hint is 38 high and ends at 558 + Below, two units above Start.
        chooser.hint = MenuWidgets.Text(go, "Hint", Tr.T("offline-set-up.start-right-away-to"), MenuStyle.Small, 520 + Below, Width, 38, color: MenuStyle.TextSecondary);
        MenuWidgets.RowButton(go, MenuButtons.Start, 560 + Below, Width, Tr.T("offline-set-up.start"), MenuStyle.Primary, "play").Clicked += offline.On_StartClick;
        MenuWidgets.RowButton(go, MenuButtons.Back, 632 + Below, Width, Tr.T("games.back"), MenuStyle.Quiet, "back").Clicked += offline.On_MainMenuClick;
        // Last, so that the custom card lies over every row of the panel.
        RulesCardBuilder.BuildCard(go, offline.rulesChooser);
        go.SetActive(false);
        return offline;
    }

    // One button per colour, its colour's dot over "Person" or "Computer"; colours not in play hide theirs.
    private static void BuildSeats(GameObject parent, OfflinePlayerSelectionMenu chooser, float y)
    {
        foreach (var color in Enum.GetValues<PlayerName>())
        {
            // Centres four seats on the panel: values 0 to 3 give -1.5, -0.5, 0.5 and 1.5 pitches.
            // A fifth colour would need another middle than 1.5.
            float x = ((int)color - 1.5f) * SeatPitch;
            var rect = MenuWidgets.Row(MenuButtons.Seat(color), parent, y, new Vector2(SeatWidth, SeatHeight), x);
            var button = MenuWidgets.Button(rect, Tr.T("offline-set-up.person"), MenuStyle.Quiet, captionSize: SeatCaption);
            var face = rect.GetComponent<Image>()!;
            face.OutlineColor = Palette.Player(color);
            face.OutlineWidth = 2;
            var caption = rect.GameObject.FindChild("Caption")!;
            // Moves the caption down to the band from 38 to 64 of the 72 high seat, which frees
            // the upper part for the colour's dot.
            caption.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0), new Vector2(SeatWidth, 26), new Vector2(0, 38), new Vector2(0.5f, 0));
            PlayerMarks.Style(MenuWidgets.Dot(rect.GameObject, "Dot", new Vector2(0, 22), 20, Palette.Player(color)), color);
            var c = color;
            button.Clicked += () => chooser.OnSeatClick(c);
            // The arrays belong to the menu and must already have a slot for each colour, since
            // they are filled by index and not created here.
            chooser.seatButtons[(int)color] = rect.GameObject;
            chooser.seatCaptions[(int)color] = caption.GetComponent<Label>();
        }
    }

    // Under each person's seat a field for the name shown for that colour in the game.
    private static void BuildNames(GameObject parent, OfflinePlayerSelectionMenu chooser, float y)
    {
        foreach (var color in Enum.GetValues<PlayerName>())
        {
            // Uses the same formula as the seats, so each field stands exactly under the seat of
            // its colour.
            float x = ((int)color - 1.5f) * SeatPitch;
            var rect = MenuWidgets.Row(MenuButtons.SeatName(color), parent, y, new Vector2(SeatWidth, NameHeight), x);
            var look = rect.AddComponent<Image>();
            look.Color = MenuStyle.Field;
            look.CornerRadius = 8;
            look.OutlineColor = Palette.Player(color).WithAlpha(0.6f);
            look.OutlineWidth = 1.5f;
            // Picture, label and input share one object; the label carries the size, colour and
            // alignment of the text.
            var style = rect.AddComponent<Label>();
            style.FontSize = MenuStyle.Small;
            style.Color = MenuStyle.Text;
            style.Align = TextAlign.Left;
            var input = rect.AddComponent<TextInput>();
            MenuStyle.Style(input);
            input.CharacterLimit = StoredSettings.SeatNameLimit;
            input.Placeholder = Tr.T("offline-set-up.name");
            var c = color;
            // The text is passed on as typed, together with the field's colour, when editing ends;
            // nothing is trimmed or checked here.
            input.EndEdit += text => chooser.OnNameTyped(c, text);
            chooser.nameFields[(int)color] = input;
        }
    }

    /// <summary>
    /// Makes a marker and a button per level, and returns the markers indexed by level value. The
    /// values must run from 0 without gaps, or the index would leave the array.
    /// </summary>
    private static GameObject[] BuildLevels(GameObject parent, OfflinePlayerSelectionMenu chooser, float y)
    {
        var levels = Enum.GetValues<ComputerLevel>();
        var markers = new GameObject[levels.Length];
        foreach (var level in levels)
        {
            // Dividing by 2f keeps the half for an even number of levels: four levels give -1.5 to
            // 1.5 pitches, three give -1 to 1.
            float x = ((int)level - (levels.Length - 1) / 2f) * LevelPitch;
            // The marker reaches 6 units past the button on each side, and is made before it so
            // that the button lies on top.
            markers[(int)level] = CountChooserBuilder.Marker(parent, $"level-marker-{(int)level}", y - 6, new Vector2(LevelWidth + 12, LevelHeight + 12), x, 14);

            var rect = MenuWidgets.Row(MenuButtons.Level(level), parent, y, new Vector2(LevelWidth, LevelHeight), x);
            var button = MenuWidgets.Button(rect, Tr.Level(level), MenuStyle.Quiet, captionSize: MenuStyle.Body);
            var l = level;
            button.Clicked += () => chooser.OnLevelClick(l);
        }
        return markers;
    }
}
