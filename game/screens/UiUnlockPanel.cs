using Engine.SceneGraph;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>
/// The video offer the menu makes on every fifth stage: skin 2, or skin 3 once 2 is owned, for a
/// rewarded video. Made for each offer, gone after either button or the reward.
/// </summary>
public sealed class UiUnlockPanel : UiPanel
{
    public const string ResPathName = "UI/UIMenu/UiUnlockPanel";

    public Transform? TrRole;

    static UserDate User => CommonData.UserDate!;

    /// <summary>The skin on offer: 3 once 2 is owned, else 2.</summary>
    public static int Offered => User.SkinList.Contains(2) ? 3 : 2;

    protected override void OnCreate()
    {
        base.OnCreate();
        TrRole = KilnExtend.GetChildByName(Transform, "TrRole");
    }

    public override void Show()
    {
        base.Show();
        int offered = Offered;
        foreach (var id in new[] { 2, 3 })
            KilnExtend.GetChildByName(TrRole, id.ToString(System.Globalization.CultureInfo.InvariantCulture))?.SceneObject.SetActive(id == offered);
    }

    public override void BtnClick(SceneObject btn)
    {
        Log.Debug(btn.Name);
        switch (btn.Name)
        {
            case "Btn_Ad":
                ScreenAds.ShowRewardVideo(AdDone);
                break;
            case "Btn_Close":
                CloseImmediate();
                break;
        }
    }

    public void AdDone()
    {
        int offered = Offered;
        User.CurSkinId = offered;
        User.SkinList.Add(offered);
        SceneMgr.Instance.Reset();
        CloseImmediate();
    }
}
