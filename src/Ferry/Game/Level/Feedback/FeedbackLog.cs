using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Level.Feedback;

/// <summary>The configuration errors of the feedback components: logged once per component, which then stays inert.</summary>
internal static class FeedbackLog
{
    public static void MissingOnce(Behaviour component, ref bool reported, string what)
    {
        if (reported)
        {
            return;
        }

        reported = true;
        component.Engine.Log.Error($"{component.GetType().Name} on {component.SceneObject.Name} has no {what}; it gives no feedback.", component);
    }
}
