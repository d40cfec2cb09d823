using System.Globalization;
using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Crowd;

public sealed partial class Platform
{
    /// <summary>
    /// One leg of a path: the nodes the model passes through, in travel order, and an optional duration of its own.
    /// A copy shares its point list with the original, so points added through any copy belong to the leg.
    /// </summary>
    public struct PathSegment
    {
        public const string PathPointsParentName = "Path Points";
        public const string PathPointName = "Path Point ";

        private const string NoPointParentMessage = "The path segment has no \"Path Points\" parent to put a new point under; make segments with Platform.AddSegment.";

        public List<Node> PathPoints;

        public bool OverriderDuration;

#pragma warning disable IDE1006 // authored under this name in level data
        public float _duration;
#pragma warning restore IDE1006

        [AuthoredField]
        private Node? _pathPointParent;

        public PathSegment()
        {
            PathPoints = [];
        }

        /// <summary>A new, empty leg whose points go under a fresh "Path Points" object below <paramref name="parent"/>.</summary>
        public PathSegment(Node parent)
            : this()
        {
            ArgumentNullException.ThrowIfNull(parent);
            _pathPointParent = CreateChild(PathPointsParentName, parent).Node;
        }

        /// <summary>Adds a point at the leg's point parent, named after its index, and appends it to the leg.</summary>
        public void AddPathPoint()
        {
            if (_pathPointParent is null || _pathPointParent.SceneObject.IsDestroyed)
            {
                throw new InvalidOperationException(NoPointParentMessage);
            }

            PathPoints ??= [];
            string name = PathPointName + PathPoints.Count.ToString(CultureInfo.InvariantCulture);
            PathPoints.Add(CreateChild(name, _pathPointParent).Node);
        }

        /// <summary>A child at local position zero; live when the parent is live, part of the model when it is a template.</summary>
        internal static SceneObject CreateChild(string name, Node parent)
        {
            var child = new SceneObject(name);
            child.SetParent(parent.SceneObject, keepWorldPose: false);
            return child;
        }
    }
}
