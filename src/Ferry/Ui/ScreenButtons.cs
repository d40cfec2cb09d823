using Ferry.Engine.SceneGraph;
using Ferry.Engine.Ui;

namespace Ferry.Ui;

/// <summary>What the open and close buttons share: finding their button and hooking their callback to its click.</summary>
internal static class ScreenButtons
{
    public static Button? TakeButton(Behaviour owner)
    {
        Button? button = owner.FindComponent<Button>();
        if (button is null)
            owner.Engine.Log.Error($"{owner.GetType().Name} needs a Button on its scene object {owner.SceneObject.Name}.", owner);
        return button;
    }

    public static void Subscribe(Button? button, Action? onClick)
    {
        if (button is not null && onClick is not null)
            button.Clicked.Subscribe(onClick);
    }

    public static void Unsubscribe(Button? button, Action? onClick)
    {
        if (button is not null && onClick is not null)
            button.Clicked.Unsubscribe(onClick);
    }
}
