/*
 * Collects pickups the runner touches and passes their effects on. OnTriggerEnter filters contacts
 * and CollectItem does the work on the pickup itself: moving the runner, copying the balloon,
 * steering the camera, playing the effect and hiding the object. It then calls RunFunctionItem,
 * which uses CountItem, CountChallengeLetter and TakeBonusBox for kinds that start no power-up.
 * Gates and tunnel markers are finished inside CollectItem and do not reach that dispatch.
 */
using System.Numerics;

namespace Tarvoline;

/// <summary>Collecting pickups on contact, and the kinds that only count.</summary>
public partial class HeroController
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (onlyShowMenu > 0 || Modules.statusGame != StatusGame.play) return;
        var item = other.GetComponent<ItemInformation>();
        if (item == null) return;
        CollectItem(item);
    }

    internal void CollectItem(ItemInformation item)
    {
        var so = item.sceneObject;
        var pos = so.transform.position;
        switch (item.typeItem)
        {
            // The runner is moved onto the pickup so that the launch starts from its position.
            case TypeItems.trampoline:
            case TypeItems.roadBonus:
                transform.position = pos;
                break;
            case TypeItems.balloon:
                transform.position = pos;
                if (myHotAirBalloon != null) Destroy(myHotAirBalloon);
                // The runner carries a copy, so the pickup itself can be reset and hidden. The
                // copy's collider and ItemInformation are switched off to keep it from being
                // collected in turn.
                myHotAirBalloon = Instantiate(so, transform, true);
                var col = myHotAirBalloon.GetComponent<Collider>();
                if (col != null) col.enabled = false;
                var copyInfo = myHotAirBalloon.GetComponent<ItemInformation>();
                if (copyInfo != null) copyInfo.enabled = false;
                myHotAirBalloon.SetActive(true);
                item.ResetItem();
                so.SetActive(false);
                RunFunctionItem(TypeItems.balloon, pos.X, false);
                return;
            case TypeItems.challenge:
                // Stored before RunFunctionItem, because CountChallengeLetter reads both fields.
                valueChallenge = item.valueText;
                indexChallenge = item.indexText;
                break;
            case TypeItems.nextGate:
                if (item.pointFllow != null)
                {
                    itemCamera = so;
                    // Taken out of the track with its world position kept, the gate serves as
                    // camera target for 2 seconds, until SetBackObjectFollow destroys it.
                    so.transform.SetParent(null, true);
                    var cam = CameraRig;
                    if (cam != null) { cam.objectFollow = item.pointFllow; cam.timeFollow = 0.5f; }
                    Invoke("SetBackObjectFollow", 2f);
                }
                return;
            case TypeItems.startTunner:
                Modules.SetAllowHoverbike(false);
                return;
            case TypeItems.endTunner:
                Modules.SetAllowHoverbike(true);
                return;
        }

        if (item.typeItem == TypeItems.coin)
        {
            // Leaves before the effect, the reset and the count, so the coin stays as it was.
            if (!item.Collectable) return;
            HighItemsController.Instance?.PlayEffectEatCoins(pos);
        }
        else HighItemsController.Instance?.PlayEffectEatItems(pos);
        item.ResetItem();
        if (item.typeItem != TypeItems.trampoline && item.typeItem != TypeItems.roadBonus) so.SetActive(false);
        RunFunctionItem(item.typeItem, pos.X, false);
    }

    /// <summary>The pickup kinds that only count.</summary>
    private static bool CountItem(TypeItems codeItem, bool useBuy)
    {
        switch (codeItem)
        {
            case TypeItems.coin:
                Modules.coinPlayer += 1;
                Modules.ShowCoinPlay();
                return true;
            case TypeItems.key:
                Modules.totalKey += 1;
                return true;
            case TypeItems.hoverboard:
                // The stock is capped: with a maximum of 5, a sixth pickup leaves 5 but still
                // reports true as counted.
                Modules.totalSkis = Math.Min(Modules.totalSkis + 1, Modules.maxHoverboard);
                return true;
            // A bought booster skips this case, because RunFunctionItem applies it to the
            // multiplier instead of adding it to the stock.
            case TypeItems.scoreBooster when !useBuy:
                Modules.totalScoreBooster = Math.Min(Modules.totalScoreBooster + 1, Modules.maxScorebooster);
                return true;
            case TypeItems.headStart:
                Modules.totalHeadStart = Math.Min(Modules.totalHeadStart + 1, Modules.maxHeadstart);
                return true;
            case TypeItems.mysteryBox:
                Modules.totalMysteryBox += 1;
                return true;
            case TypeItems.missions:
                Modules.CountMissionToken();
                return true;
            case TypeItems.boxBonus:
                return true;
            case TypeItems.nextGate:
            case TypeItems.startTunner:
            case TypeItems.endTunner:
                return true;
        }
        // Kinds numbered above 17 are reported as counted although nothing is added, which stops
        // RunFunctionItem from going further.
        return (int)codeItem > 17;
    }

    private void CountChallengeLetter()
    {
        // Letters count only in order: with two collected, only the one with index 2 is accepted.
        if (indexChallenge != Modules.listTextColect.Count) return;
        Modules.CountChallengeLetter(valueChallenge);
    }

    private void TakeBonusBox()
    {
        if (!Modules.useBonus) return;
        Modules.PlayAudioClipFree(Modules.audioEatBonusBox, false);
        // Rolls of 1, 2 and 3 each have their own reward, and any other gives kind 4 with amount
        // 7. Taking the box also ends the bonus road.
        int r = Platform.Random.Range(1, 5);
        (int kind, int amount) = r switch { 1 => (1, 15), 2 => (2, 15), 3 => (3, 10), _ => (4, 7) };
        Modules.BonusMissionsChallenge(kind, "", amount, Vector3.Zero);
        SetDownBonusRoad(2);
    }
}
