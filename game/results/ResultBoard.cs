using Skyrail.Engine;
using Skyrail.Engine.UI;
using Skyrail.Game.Flow;

namespace Skyrail.Game.Results;

/// <summary>
/// The results of the race just cleared, on the clear screen: place, race time, cars picked up and the
/// stage's best time, with the new-record mark shown only when this race set it. Written each time the
/// screen is shown; the texts are found by their child names ("Place/Value", "Time/Value", "Cars/Value",
/// "Best/Value", "NewRecord", the medal plate "Place/Medal" with its "Label", "BetterPlace" (the race bettered
/// the stage's best place), and "Assisted", the mark of a race driven with hold assist, whose best time is
/// that of assisted races), and any that the content leaves out is skipped.
/// </summary>
public sealed class ResultBoard : Component
{
    /// <summary>When shown (the clear screen opens after the result and the best time were noted).</summary>
    protected override void OnEnabled() => Write();

    void Write()
    {
        var result = PlayManager.Result;
        if (result == null) return;
        Set("Place/Value", PlaceText(result.place));
        Set("Time/Value", BestTimes.Format(result.raceTime));
        Set("Cars/Value", result.cars.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Set("Best/Value", result.bestTime is { } best ? BestTimes.Format(best) : "-");
        Transform.Find("NewRecord")?.SceneObject.SetActive(result.newRecord);
        Transform.Find("Assisted")?.SceneObject.SetActive(result.assisted);
        if (Transform.Find("Place/Medal")?.SceneObject is { } medal)
        {
            medal.SetActive(result.medal != Medal.None);
            MedalLook.Paint(medal, result.medal);
        }
        Transform.Find("BetterPlace")?.SceneObject.SetActive(result.placeImproved);
    }

    static string PlaceText(int place) => PlayManager.RankText(place) ?? place.ToString(System.Globalization.CultureInfo.InvariantCulture);

    void Set(string path, string content)
    {
        var text = Transform.Find(path)?.SceneObject.GetComponent<Text>();
        if (text != null) text.Content = content;
    }
}
