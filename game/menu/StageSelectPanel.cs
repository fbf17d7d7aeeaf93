using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Render;
using Skyrail.Engine.UI;
using Skyrail.Game.Courses;
using Skyrail.Game.Flow;
using Skyrail.Game.Localize;
using Skyrail.Game.Results;

namespace Skyrail.Game.Menu;

/// <summary>
/// The stage select of the start screen: a row for every stage ("Object/UI/StageRow" under the child
/// "Rows"), with its medal, its best time and a lock on the stages the level has not reached. A row that is
/// not locked sets its stage up at once; a stage before the level's is then raced without changing the
/// level, the level's own stage goes back to the normal flow. Rewritten each time it is shown.
/// </summary>
public sealed class StageSelectPanel : Component, IKeywordUser
{
    public string rowTemplate = "Object/UI/StageRow";

    /// <summary>The distance between two rows, at the normal and at the largest text size.</summary>
    public float rowStep = 62f;
    public float largeRowStep = 70f;

    /// <summary>The plate of the stage that the next race is on, and of the others.</summary>
    public Color chosenColor = new(1f, 0.784f, 0.239f);
    public Color rowColor = new(0.85f, 0.88f, 0.92f);

    /// <summary>Raised when a row was picked (the menu closes the panel).</summary>
    public event Action? Picked;

    public IEnumerable<string> Keywords => ["StageNumber", "StageLocked", "StageCurrent", .. MedalLook.Keywords];

    readonly List<SceneObject> _rows = new();

    protected override void OnEnabled() => Write();

    static int StageCount => PlayManager.Status.stageCount;

    void Write()
    {
        var parent = Transform.Find("Rows");
        if (parent == null) return;
        while (_rows.Count < StageCount)
        {
            int stage = _rows.Count + 1;
            var row = SceneObject.Instantiate(Resources.Load(rowTemplate), parent);
            row.Name = "Stage" + stage;
            if (row.GetComponent<Button>() is { } button) button.Clicked += () => Pick(stage);
            _rows.Add(row);
        }
        float step = TextSizeLayout.Between(rowStep, largeRowStep);
        for (int i = 0; i < _rows.Count; i++)
            if (_rows[i].GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = new Vector2(0f, (StageCount - 1) * step / 2f - i * step);
        int level = Math.Max(1, MasterData.PlayerClass.level);
        int levelStage = StagePick.LevelStage(level, StageCount);
        for (int i = 0; i < _rows.Count; i++) WriteRow(_rows[i], i + 1, level, levelStage);
    }

    void WriteRow(SceneObject row, int stage, int level, int levelStage)
    {
        bool open = StagePick.Unlocked(stage, level);
        var medal = StageRecords.MedalOf(stage);
        Set(row, "Name", LocalizeSetting.Localized("StageNumber", "Stage {0}").Replace("{0}", stage.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var best = BestTimes.Get(stage) is { } own ? own : BestTimes.Get(stage, true);
        Set(row, "Best", !open ? LocalizeSetting.Localized("StageLocked", "Locked")
            : stage == levelStage && best == null ? LocalizeSetting.Localized("StageCurrent", "Current level")
            : best is { } b ? BestTimes.Format(b) : "-");
        if (row.Transform.Find("Medal")?.SceneObject is { } plate)
        {
            plate.SetActive(open);
            MedalLook.Paint(plate, medal);
        }
        if (row.GetComponent<Button>() is { } button) button.Interactable = open;
        if (row.GetComponent<Image>() is { } back) back.Color = stage == (StagePick.Chosen ?? levelStage) ? chosenColor : rowColor with { A = open ? 1f : 0.45f };
    }

    /// <summary>Races <paramref name="stage"/> next: the level's own stage is the normal flow again.</summary>
    public void Pick(int stage)
    {
        int level = Math.Max(1, MasterData.PlayerClass.level);
        if (stage < 1 || stage > StageCount || !StagePick.Unlocked(stage, level)) return;
        Log.Info("StageSelect(" + stage + ")");
        StagePick.Chosen = stage == StagePick.LevelStage(level, StageCount) ? null : stage;
        if (GetComponentInParent<PlayManager>() is { } manager) manager.SetUpStage(stage);
        Picked?.Invoke();
    }

    static void Set(SceneObject owner, string path, string content)
    {
        var text = owner.Transform.Find(path)?.SceneObject.GetComponent<Text>();
        if (text != null) text.Content = content;
    }
}
