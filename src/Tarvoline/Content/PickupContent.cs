using System.Numerics;

namespace Tarvoline;

/// <summary>
/// Pickup templates (one model per kind) and the pools of effects and flight-trail pickups.
/// First cut: plain coins; the full models replace it.
/// </summary>
public static partial class PickupContent
{
    /// <summary>Fills the pickup controller's pools under <paramref name="parent"/>.</summary>
    public static void BuildPools(HighItemsController high, Transform parent)
    {
        for (int i = 0; i < 40; i++)
        {
            var c = Coin(parent, true);
            c.SetActive(false);
            high.listCoins.Add(c);
        }
    }

    /// <summary>A coin pickup: a trigger with the spinning model as its child.</summary>
    public static SceneObject Coin(Transform parent, bool air = false)
    {
        var coin = new SceneObject("Coin", parent);
        var sphere = coin.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = 0.8f;
        var info = coin.AddComponent<ItemInformation>();
        info.typeItem = TypeItems.coin;
        info.heightItem = air;
        var model = new SceneObject("Model", coin.transform);
        model.transform.localRotation = MathX.Euler(90, 0, 0);
        info.meshShow = model;
        return coin;
    }
}
