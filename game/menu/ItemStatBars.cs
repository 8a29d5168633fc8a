using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// An entry's statistics as bars, each with a ghost bar of the entry equipped in the same
/// category, so the trade-off shows before buying. Bars read "more is better"; the builder
/// turns a statistic round where less is better (breath use, lift of a belt).
/// </summary>
public sealed class ItemStatBars : Behaviour
{
    public sealed class Row
    {
        /// <summary>The bar's fill for this entry, 0 to 1.</summary>
        public float fill;
        /// <summary>The statistic as the player reads it, already turned so that more is better.</summary>
        public float value;
        public Image bar = null!;
        public Image ghost = null!;
        public Label delta = null!;
        /// <summary>Writes a difference in the statistic's unit.</summary>
        public Func<float, string> deltaText = d => d.ToString("0.##", System.Globalization.CultureInfo.CurrentCulture);
    }

    public Row[] rows = [];

    private static readonly ColorRGBA Better = new(0.45f, 0.9f, 0.5f, 1f);
    private static readonly ColorRGBA Worse = new(1f, 0.5f, 0.42f, 1f);

    private Item? item;
    private Item? comparedWith;
    private bool compared;

    protected override void Awake()
    {
        item = GetComponent<Item>();
        foreach (var row in rows) row.bar.FillAmount = row.fill;
    }

    protected override void OnEnable() => compared = false;

    /// <summary>Compares again only when the equipped entry changes, so a steady frame costs nothing.</summary>
    protected override void Update()
    {
        var equipped = item == null || item.getCategory() == null ? null : item.getCategory()!.getEquippedItem();
        if (compared && equipped == comparedWith) return;
        compared = true;
        comparedWith = equipped;
        compareWith(equipped == null || equipped == item ? null : equipped.GetComponent<ItemStatBars>());
    }

    /// <summary>Shows the other entry's bars as ghosts and the differences; none hides them.</summary>
    public void compareWith(ItemStatBars? other)
    {
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            var theirs = other != null && i < other.rows.Length ? other.rows[i] : null;
            row.ghost.GameObject.SetActive(theirs != null);
            row.delta.GameObject.SetActive(theirs != null);
            if (theirs == null) continue;
            row.ghost.FillAmount = theirs.fill;
            float d = row.value - theirs.value;
            row.delta.Text = row.deltaText(d);
            bool same = row.delta.Text == "=";
            row.delta.Color = same ? new ColorRGBA(1f, 1f, 1f, 0.7f) : d > 0 ? Better : Worse;
        }
    }
}
