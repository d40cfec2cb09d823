using System.Reflection;
using Ferry.Easing;
using Ferry.Engine.Physics;
using Ferry.Engine.Ui;

namespace Ferry.Engine.Desktop.Tests;

/// <summary>
/// The engine speaks its own words: no public or protected name of the engine, its desktop host or the easing
/// library may be one borrowed from a commercial engine or tween library. A new member with such a name fails here,
/// named, so it is renamed before it spreads into the game.
/// </summary>
public sealed class EngineVocabularyTests
{
    // Names borrowed anywhere on the surface: types, members and enum values alike.
    private static readonly HashSet<string> _borrowedNames =
    [
        "RigidBody", "Rigidbody", "RigidBodyConstraints", "ForceMode", "VelocityChange", "AddForce", "UseGravity",
        "IsKinematic", "Drag", "AngularDrag", "WakeUp", "Sleep", "IsSleeping", "FreezePosition", "FreezeRotation",
        "FreezeAll", "TransformPoint", "InverseTransformPoint", "TransformDirection", "InverseTransformDirection",
        "WorldToScreenPoint", "ScreenToWorldPoint", "WorldToViewportPoint", "ViewportToWorldPoint",
        "ScreenToViewportPoint", "ViewportToScreenPoint", "NearClipPlane", "FarClipPlane", "ResetAspect",
        "AnimatorController", "AnimatorState", "AnimatorTransition", "OnClick", "TargetGraphic", "NormalColor",
        "PressedColor", "SelectionState", "IsInteractable", "Interactable", "BlocksRaycasts", "IgnoreParentGroups",
        "RaycastTarget", "AddListener", "RemoveListener", "RemoveAllListeners", "PersistentCall", "AmplitudeGain",
        "FrequencyGain", "InsideUnitSphere", "InsideUnitCircle", "OnUnitSphere", "KillAll", "Kill", "LossyScale",
        "PlayOneShot", "GameObject", "MonoBehaviour", "GetComponent", "GetComponentInChildren",
        "GetComponentInParent", "SetActive", "DontDestroyOnLoad", "UnityEvent", "DOTween", "OnComplete", "SetEase",
        "SetLoops", "AppendInterval", "AppendCallback",
    ];

    // Names that are plain words in one place but borrowed on a particular type.
    private static readonly HashSet<string> _borrowedOnType = ["TweenEngine.To", "TweenEngine.Sequence"];

    private static readonly Assembly[] _engineAssemblies =
    [
        typeof(GameEngine).Assembly, typeof(DesktopHost).Assembly, typeof(Ease).Assembly,
    ];

    [Fact]
    public void No_public_name_of_the_engine_is_borrowed_from_another_engine_or_tween_library()
    {
        List<string> borrowed = [];
        foreach (Type type in _engineAssemblies.SelectMany(a => a.GetExportedTypes()))
        {
            if (_borrowedNames.Contains(StripArity(type.Name)))
            {
                borrowed.Add(type.FullName!);
            }

            foreach (MemberInfo member in VisibleMembers(type))
            {
                if (_borrowedNames.Contains(member.Name) || _borrowedOnType.Contains($"{type.Name}.{member.Name}"))
                {
                    borrowed.Add($"{type.FullName}.{member.Name}");
                }
            }
        }

        Assert.True(borrowed.Count == 0, "Borrowed names on the engine's surface: " + string.Join(", ", borrowed.Distinct()));
    }

    [Fact]
    public void The_check_sees_members_of_every_kind()
    {
        // The scan would pass vacuously if it missed a kind of member: each of these is a real engine name.
        string[] known = VisibleMembers(typeof(SimulatedBody)).Select(m => m.Name)
            .Concat(VisibleMembers(typeof(AxisLock)).Select(m => m.Name))
            .Concat(VisibleMembers(typeof(Button)).Select(m => m.Name))
            .ToArray();

        Assert.Contains("Push", known);
        Assert.Contains("HasGravity", known);
        Assert.Contains("Turn", known);
        Assert.Contains("Clicked", known);
    }

    private static IEnumerable<MemberInfo> VisibleMembers(Type type) =>
        type.GetMembers(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly)
            .Where(IsVisible);

    private static bool IsVisible(MemberInfo member) => member switch
    {
        MethodBase method => (method.IsPublic || method.IsFamily || method.IsFamilyOrAssembly) && !method.IsSpecialName,
        FieldInfo field => (field.IsPublic || field.IsFamily || field.IsFamilyOrAssembly) && !field.IsSpecialName,
        PropertyInfo property => property.GetAccessors(nonPublic: true).Any(a => a.IsPublic || a.IsFamily || a.IsFamilyOrAssembly),
        EventInfo e => e.AddMethod is { } add && (add.IsPublic || add.IsFamily || add.IsFamilyOrAssembly),
        _ => false,
    };

    private static string StripArity(string name) => name.Split('`')[0];
}
