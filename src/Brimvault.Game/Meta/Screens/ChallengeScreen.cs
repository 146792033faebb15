/*
 * Lists the challenges and keeps the chosen one in ChallengeSystem.SelectedChallenge, which the
 * play button and the run journal read back later. Start wires the play button and builds the
 * entries once; OnShow selects the first record, and a click on an entry comes back through its
 * callback to SelectChallenge, which redraws the marks, the labels and the item previews. Playing
 * either opens class selection or calls StartChallengeRun directly. OnHide drops the selection, so
 * it lasts only while the screen is shown.
 */
using System.Collections;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// Every challenge with a check on those won; the selected one shows its class, rules and starting items, and
/// the play button starts its run (or opens class selection when the challenge leaves the class open).
/// </summary>
public class ChallengeScreen : BaseScreen
{
    public Func<GameObject, ChallengeItem> challengeTemplate = null!;
    public Func<GameObject, InventoryItem> itemTemplate = null!;
    public GameObject challengeContent = null!;
    public GameObject itemsContainer = null!;
    public GameObject itemContent = null!;
    public Button playButton = null!;
    public RichTextLabel title = null!;
    public RichTextLabel startingClassLabel = null!;
    public RichTextLabel moreContextLabel = null!;
    /// <summary>
    /// The live entries and previews; both lists are emptied together with the destruction of their
    /// objects, so no list keeps a destroyed one.
    /// </summary>
    readonly List<ChallengeItem> _challenges = new();
    readonly List<InventoryItem> _items = new();

    public const string ChallengesTitleString = "CHALLENGES {0}/{1}";
    public BVLocalizedString ChallengesTitleString_Localized = new("CHALLENGES({0}/{1})", ChallengesTitleString);
    public BVLocalizedString startingClassLabelText_Localized = new("YouChoose", "You Choose");

    public IReadOnlyList<ChallengeItem> Challenges => _challenges;
    public IReadOnlyList<InventoryItem> Items => _items;

    protected override void Start()
    {
        playButton.Interactable = false;
        playButton.OnClick.AddListener(OnPlayButtonClicked);
        RefreshChallenges();
    }

    /// <summary>
    /// Falls back to an empty list when the registry or its schemas are missing, so callers can
    /// count and loop without a null check.
    /// </summary>
    static List<ChallengeSchema> Records => ServiceLocator.Instance?.Schemas?.ChallengeSchemas ?? [];
    static ChallengeSystem? System => ServiceLocator.Instance?.ChallengeSystem;

    public void RefreshChallenges()
    {
        // A full rebuild: the old entries go first, so a second call does not double the list.
        for (int i = _challenges.Count - 1; i >= 0; i--) Destroy(_challenges[i].GameObject);
        _challenges.Clear();

        var records = Records;
        SortForDisplay(records);
        int completed = 0;
        foreach (var record in records)
        {
            var entry = challengeTemplate(challengeContent);
            var shown = record;
            // The callback carries the record itself, not its index, so a later reordering of the
            // list cannot make a click select another challenge.
            entry.SetData(record, () => SelectChallenge(shown));
            entry.GameObject.SetActive(true);
            _challenges.Add(entry);
            if (System?.IsCompleted(record) == true) completed++;
        }
        RunRoutine(SetTitle(completed, records.Count));
    }

    /// <summary>Sorted in place, so every later reader sees the display order.</summary>
    public static void SortForDisplay(List<ChallengeSchema> schemas)
    {
        // The sort needs its own list: LINQ reads the source lazily, and clearing it first would
        // leave nothing to add back. Equal SortOrder values fall back to the numeric id, so orders
        // (2, id 5), (1, id 9), (1, id 3) come out as ids 3, 9, 5.
        var ordered = schemas.OrderBy(c => c.SortOrder).ThenBy(c => (int)c.ChallengeId).ToList();
        schemas.Clear();
        schemas.AddRange(ordered);
    }

    public override void OnShow()
    {
        base.OnShow();
        var records = Records;
        // Once RefreshChallenges has sorted the records, index 0 is the top entry. With no records
        // nothing is selected.
        if (records.Count > 0) SelectChallenge(records[0]);
    }

    public override void OnHide()
    {
        base.OnHide();
        if (System != null) System.SelectedChallenge = null;
    }

    public void SelectChallenge(ChallengeSchema schema)
    {
        if (System != null) System.SelectedChallenge = schema;
        // Compares instances, not ids: the schema passed in must be the very object its entry was
        // given, or no entry is marked.
        foreach (var entry in _challenges) entry.SetSelected(ReferenceEquals(entry.Schema, schema));
        playButton.Interactable = true;

        var locator = ServiceLocator.Instance;
        ClassSchema? classSchema = null;
        if (schema.StartingClass == Class.Id.None)
            RunRoutine(startingClassLabelText_Localized.GetLocalizedString(SetStartingClassLabelString));
        else
        {
            classSchema = locator?.Schemas?.ClassSchemas.FirstOrDefault(c => c.Id == schema.StartingClass);
            // Three sources for the class name: the "You Choose" text when the challenge leaves it
            // open, the class's localized name, or the bare enum name when no class record
            // matches.
            if (classSchema != null) RunRoutine(classSchema.Name_Localized.GetLocalizedString(SetStartingClassLabelString));
            else SetStartingClassLabelString(schema.StartingClass.ToString());
        }

        RunRoutine(SetContext(schema));

        for (int i = _items.Count - 1; i >= 0; i--) Destroy(_items[i].GameObject);
        _items.Clear();
        if (classSchema != null)
        {
            // A found classSchema proves the locator exists. An open class leaves it null, so only
            // the challenge's own items are previewed.
            var startingItem = locator!.Schemas.ItemSchemas.FirstOrDefault(i => i.ItemId == classSchema.StartingItem);
            if (startingItem != null) AddPreview(startingItem);
        }
        foreach (var item in schema.StartingItems ?? []) AddPreview(item);
        // The container holds the heading too, so a challenge without items hides both.
        itemsContainer.SetActive(_items.Count > 0);
    }

    void AddPreview(ItemSchema schema)
    {
        var preview = itemTemplate(itemContent);
        preview.Initialize(schema);
        preview.GameObject.SetActive(true);
        _items.Add(preview);
    }

    public void SetStartingClassLabelString(string text) => startingClassLabel.Text = text;

    IEnumerator SetContext(ChallengeSchema schema)
    {
        // Shows the unlocalized value at once, so the previous challenge's rules do not linger
        // while the lookup runs.
        moreContextLabel.Text = schema.Context_Localized.value;
        yield return schema.Context_Localized.GetLocalizedString(t => moreContextLabel.Text = t);
    }

    public void OnPlayButtonClicked()
    {
        var locator = ServiceLocator.Instance;
        var selected = locator?.ChallengeSystem?.SelectedChallenge;
        // Without a selection or a registry the click does nothing.
        if (selected == null) return;
        if (selected.StartingClass == Class.Id.None)
        {
            Manager?.RequestShowScreen(OverlayScreenManager.ScreenType.ClassSelection);
            return;
        }
        StartChallengeRun(selected.StartingClass);
    }

    /// <summary>A fresh run of the selected challenge with its own class, on its first level.</summary>
    public void StartChallengeRun(Class.Id startingClass)
    {
        var locator = ServiceLocator.Instance;
        var player = locator?.Player;
        var levels = locator?.LevelManager;
        var grid = locator?.Grid;
        if (player == null || levels == null || grid == null) return;

        // The journal takes the challenge id from SelectedChallenge, so this comes before the
        // screens are hidden: OnHide sets that selection to null.
        RunJournal.Ensure().BeginRun(new RunStart
        {
            How = RunStart.Way.Challenge,
            Class = startingClass,
            Challenge = locator!.ChallengeSystem.SelectedChallenge?.ChallengeId ?? ChallengeSchema.Id.None,
        });
        locator!.ChallengeSystem.Commit();
        // Must be set before SetToStartingLevel below, and the grid is generated only after class
        // and level are in place.
        levels.StartingLevel = 0;
        locator.SaveSystem?.WipeRun();
        if (locator.AchievementSystem != null) locator.AchievementSystem.AllowAchievementsToBeCompleted = true;
        player.TEMP_SetClass(startingClass, true);
        levels.SetToStartingLevel();
        grid.GenerateGrid();
        player.ChangeBountyTarget();
        player.ChangeMenuTarget();
        locator.OverlayScreenManager?.HideAllScreens();
    }

    /// <summary>
    /// Fills the two placeholders: 3 won of 12 reads "CHALLENGES 3/12" in the default text.
    /// </summary>
    IEnumerator SetTitle(int completed, int total) =>
        ChallengesTitleString_Localized.GetFormattedString(text => title.Text = text, completed, total);

    // Texts are looked up on the registry so they finish even if this screen is rebuilt meanwhile.
    void RunRoutine(IEnumerator routine)
    {
        Component runner = ServiceLocator.Instance is { } locator ? locator : this;
        runner.StartRoutine(routine);
    }
}
