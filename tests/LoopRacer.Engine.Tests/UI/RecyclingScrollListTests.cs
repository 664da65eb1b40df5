/*
 * Checks which cells a RecyclingScrollList binds, and how it answers refills, count changes,
 * mouse, touch, keyboard and gamepad. The constructor builds one list on the host's canvas, and
 * its cell callback records what was bound in _filledWith and _fills, while button clicks go to
 * _pressed. Tests either set the list directly or queue input on Pointer and step the host, since
 * queued input takes effect only when a frame runs. Expected numbers follow from the cell spacing:
 * cell i covers list x 10 + 110i to 110 + 110i.
 */
using System.Numerics;
using LoopRacer.Engine.Input;
using LoopRacer.Engine.UI;
using Xunit;

namespace LoopRacer.Engine.Tests.UI;

public sealed class RecyclingScrollListTests : UiTestHost
{
    private readonly RecyclingScrollList _list;
    /// <summary>
    /// Holds the index each cell object was last filled with; reuse overwrites the entry, so a
    /// hidden cell keeps a stale index.
    /// </summary>
    private readonly Dictionary<GameObject, int> _filledWith = new();
    private readonly List<int> _fills = new();
    private readonly List<int> _pressed = new();

    // A 500-wide list of 15 cells, 100 wide with 10 between them and 10 at each end: one cell every 110 units.
    public RecyclingScrollListTests()
    {
        var rt = UIObjects.CreateRect("LevleLoopContent", Canvas, Vector2.Zero, new Vector2(500, 150));
        _list = rt.gameObject.AddComponent<RecyclingScrollList>();
        _list.cellPrefab = new Prefab("LevelItem", () =>
        {
            var cell = UIObjects.CreateImage("cell", Canvas, Vector2.Zero, new Vector2(100, 150), Color.white);
            var button = cell.gameObject.AddComponent<Button>();
            // The index is looked up at click time because one cell object serves several indices
            // in turn; capturing an index here would report the wrong item after reuse.
            button.onClick.AddListener(() => _pressed.Add(_filledWith[cell.gameObject]));
            return cell.gameObject;
        });
        _list.cellNamePrefix = "LevelCell";
        _list.cellCallback = (cell, index) =>
        {
            _filledWith[cell] = index;
            _fills.Add(index);
        };
        // Set after the prefab and callback, so that cells bound from here on can be created and
        // recorded.
        _list.totalCount = 15;
    }

    [Theory]
    [InlineData(0f, 0, 5)] // cells 0…4 in view and 5 spare
    [InlineData(250f, 2, 7)] // 2…6 partly or wholly in view, 7 spare
    [InlineData(5000f, 9, 14)] // clamped to the end (1160): 10…14 in view, 9 spare before them
    public void Only_the_visible_cells_and_one_spare_are_bound(float scroll, int first, int last)
    {
        // At 250 the view covers 250…750: cell 1 ends at 220 and is out, cell 6 starts at 670 and
        // is in.
        _list.scrollPosition = scroll;

        Assert.Equal(Enumerable.Range(first, last - first + 1), _list.BoundIndices);
        foreach (var index in _list.BoundIndices)
        {
            var cell = _list.GetCell(index)!;
            Assert.Equal(index, _filledWith[cell]);
            Assert.Equal($"LevelCell{index}", cell.name);
            Assert.True(cell.activeSelf);
        }
        Assert.All(_list.Cells.Where(c => !_list.BoundIndices.Contains(_filledWith[c])), c => Assert.False(c.activeSelf));
    }

    [Fact]
    public void Scrolling_through_the_whole_list_reuses_a_handful_of_cells_and_fills_each_index_on_arrival()
    {
        // Steps of 37 are shorter than the 110 spacing, so no cell can be jumped over.
        for (var s = 0f; s <= _list.maxScroll; s += 37f)
            _list.scrollPosition = s;

        // At scroll 105 the view 105…605 touches cells 0 to 5, which with one spare makes seven;
        // at 0 it is five and a spare.
        Assert.InRange(_list.Cells.Count, 6, 7);
        Assert.Equal(Enumerable.Range(0, 15), _fills.Distinct().OrderBy(i => i));
        // Holds only if no two neighbouring fills are equal: 0, 1, 1 has one differing pair,
        // giving 2 instead of 3. A repeat would mean a cell was filled again without need.
        Assert.Equal(_fills.Count, _fills.Zip(_fills.Skip(1)).Count(p => p.First != p.Second) + 1);
    }

    [Fact]
    public void Refill_from_an_index_starts_there_and_fills_every_cell_again()
    {
        _list.scrollPosition = 0;
        _fills.Clear();

        _list.RefillCells(3);

        Assert.Equal(330f, _list.scrollPosition);
        Assert.Equal(Enumerable.Range(3, 6), _list.BoundIndices);
        // Sorting ignores the order of filling but still fails on a missing or doubled index.
        Assert.Equal(Enumerable.Range(3, 6), _fills.OrderBy(i => i));

        _fills.Clear();
        _list.RefreshCells();
        Assert.Equal(Enumerable.Range(3, 6), _fills.OrderBy(i => i));
        Assert.Equal(330f, _list.scrollPosition);
    }

    [Fact]
    public void Refill_near_the_end_stops_at_the_last_item()
    {
        // Item 14 would need scroll 1540, but the content is 1660 wide and the view 500, so the
        // limit is 1160.
        _list.RefillCells(14);

        Assert.Equal(_list.maxScroll, _list.scrollPosition);
        Assert.Equal(Enumerable.Range(9, 6), _list.BoundIndices);
    }

    [Fact]
    public void Shrinking_the_item_count_unbinds_the_cells_past_the_end()
    {
        _list.RefillCells(10);
        // Three items take 340 units, less than the view, so the old scroll of 1100 must fall back
        // to 0 and no spare exists.
        _list.totalCount = 3;

        Assert.Equal(new[] { 0, 1, 2 }, _list.BoundIndices);
        Assert.Equal(0f, _list.scrollPosition);
    }

    [Fact]
    public void Dragging_the_list_by_a_cell_scrolls_it_and_presses_nothing()
    {
        // Without inertia the list stays where the drag leaves it, so the travel of 10 × 22 = 220
        // can be checked exactly.
        _list.inertia = false;
        // Cell 2 sits at list x 230…330, i.e. screen x 620…720.
        Pointer.MoveMouse(new Vector2(650, 360));
        Pointer.MouseButton(0, true);
        Host.Step();
        for (var i = 1; i <= 10; i++)
            MoveTo(new Vector2(650 - 22 * i, 360));
        Pointer.MouseButton(0, false);
        Host.Step();

        Assert.Equal(220f, _list.scrollPosition, 3);
        Assert.Empty(_pressed);

        ClickAt(new Vector2(650, 360)); // a press that stays put is a click on the cell under it
        // The list's left edge is at screen x 390 (640 − 250). Here (260 + 220 − 10) / 110 = 4.27,
        // and the cast drops the fraction to give cell 4.
        var expected = (int)((650 - 390 + _list.scrollPosition - 10) / 110);
        Assert.Equal(new[] { expected }, _pressed);
    }

    [Fact]
    public void Keyboard_focus_walks_the_list_and_scrolls_it_into_view()
    {
        _list.GetCell(3)!.GetComponent<Button>()!.Select();
        Tap(KeyCode.RightArrow);
        Tap(KeyCode.RightArrow);

        var selected = EventSystem.current.currentSelectedGameObject!;
        Assert.Equal("LevelCell5", selected.name);
        // Cell 5 ends at 10 + 5 × 110 + 100 = 660; with the end padding the list shows up to 670.
        Assert.Equal(170f, _list.scrollPosition);

        // Moves focus four cells on. At scroll 170 only cells 1 to 6 are bound, so the list has to
        // bind cell 9 before it can hold focus.
        Pointer.PadTap(GamepadButton.RightShoulder);
        Host.Step();
        Assert.Equal("LevelCell9", EventSystem.current.currentSelectedGameObject!.name);

        Tap(KeyCode.Return);
        Assert.Equal(new[] { 9 }, _pressed);
    }

    [Fact]
    public void Mouse_wheel_over_the_list_scrolls_a_cell_a_notch_and_elsewhere_does_nothing()
    {
        Pointer.MoveMouse(new Vector2(640, 360));
        Pointer.ScrollWheel(-2f);
        Host.Step();
        Assert.Equal(220f, _list.scrollPosition);
        Assert.Equal(Enumerable.Range(2, 6), _list.BoundIndices);

        Pointer.MoveMouse(new Vector2(640, 100)); // above the list
        Pointer.ScrollWheel(-2f);
        Host.Step();
        Assert.Equal(220f, _list.scrollPosition);

        Pointer.MoveMouse(new Vector2(640, 360));
        // Five notches back would be 550 units, more than the 220 scrolled, so the position stops
        // at 0.
        Pointer.ScrollWheel(5f);
        Host.Step();
        Assert.Equal(0f, _list.scrollPosition);
    }

    [Fact]
    public void A_finger_swipes_the_list_without_pressing_and_a_tap_presses_the_item_shown_there()
    {
        _list.inertia = false;
        Pointer.TouchDown(1, new Vector2(650, 360));
        Host.Step();
        for (var i = 1; i <= 10; i++)
        {
            Pointer.TouchMove(1, new Vector2(650 - 22 * i, 360));
            Host.Step();
        }
        Pointer.TouchUp(1);
        Host.Step();
        Assert.Equal(220f, _list.scrollPosition, 3);
        Assert.Empty(_pressed);

        // Screen x 650 is list x 260 + scroll: item 4 (list x 450…550) after scrolling 220, item 6 after a refill from 4.
        Pointer.TouchTap(2, new Vector2(650, 360));
        Host.Step(2);
        // Scroll becomes 4 × 110 = 440, so the same finger position now meets list x 700, inside
        // item 6 (670…770).
        _list.RefillCells(4);
        Assert.Equal(Enumerable.Range(4, 6), _list.BoundIndices);
        Pointer.TouchTap(3, new Vector2(650, 360));
        Host.Step(2);
        Assert.Equal(new[] { 4, 6 }, _pressed);
    }
}
