using Engine.SceneGraph;
using Engine.UI.Widgets;

namespace KelpEngine;

/// <summary>A button that flips between two looks: its child "ON" (or "On", "on") and its child "OFF" (or "Off", "off").</summary>
public class SButtonOnOrOff : Component
{
    public Button? Btn;
    public SceneObject? OnObj;
    public SceneObject? OffObj;
    public bool On = true;

    protected override void OnCreate()
    {
        base.OnCreate();
        Btn = GetComponent<Button>() ?? SceneObject.AddComponent<Button>();
        Btn.Transition = Transition.None;
        Btn.OnClick.AddListener(BtnClick);
        OnObj = Child("ON", "On", "on");
        OffObj = Child("OFF", "Off", "off");
        Active(On);
    }

    SceneObject? Child(params string[] names)
    {
        foreach (var n in names)
            if (Transform.Find(n) is { } t && t.Parent == Transform) return t.SceneObject;
        return null;
    }

    /// <summary>Shows the look of state: true the "on" child, false the "off" child.</summary>
    public void Active(bool state)
    {
        OnObj?.SetActive(state);
        OffObj?.SetActive(!state);
    }

    void BtnClick()
    {
        On = !On;
        Active(On);
    }
}
