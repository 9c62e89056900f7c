namespace Tarvoline;

/// <summary>The badge that unlocks the second mode for a rewarded video; gone once it is unlocked.</summary>
public class Doublecon : Component
{
    protected override void Start()
    {
        // Without rewarded videos the second mode is free: there is nothing to unlock.
        if (LevelPanel.Level2Unlocked || Constant.instance == null || !Constant.instance.getReward()) sceneObject.SetActive(false);
    }

    public void Panel()
    {
        Constant.instance?.openVideo(() =>
        {
            LevelPanel.UnlockLevel2();
            if (!IsDestroyed) sceneObject.SetActive(false);
            Log.Info("解锁模式");
        });
    }
}
