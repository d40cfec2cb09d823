/*
 * Offers the asset tests a settings asset with authored fields of many kinds, from plain numbers
 * to a list of objects, and read-only properties to inspect them. The loader fills the private
 * fields, and a field that the file leaves out keeps its initial value.
 */
using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;

namespace Ferry.Engine.Tests.Assets;

public sealed class SampleSettings : SettingsAsset
{
    [AuthoredField]
    private float _speed = 1f;

    /// <summary>
    /// Takes whole numbers only; 1.5 is refused when loaded, as the damaged asset tests rely on.
    /// </summary>
    [AuthoredField]
    private int _count = 3;

    [AuthoredField]
    private bool _enabled;

    [AuthoredField]
    private string _title = "Default";

    /// <summary>
    /// Starts at Slow, so a test that loads Fast proves that the value was read.
    /// </summary>
    [AuthoredField]
    private SampleMode _mode = SampleMode.Slow;

    [AuthoredField]
    private Vector3 _direction;

    [AuthoredField]
    private Quaternion _turn = Quaternion.Identity;

    [AuthoredField]
    private Color _tint = Color.White;

    [AuthoredField]
    private List<float> _steps = [];

    [AuthoredField]
    private string[] _tags = [];

    [AuthoredField]
    private List<PriceEntry> _prices = [];

    public float Speed => _speed;

    public int Count => _count;

    public bool IsEnabled => _enabled;

    public string Title => _title;

    public SampleMode Mode => _mode;

    public Vector3 Direction => _direction;

    public Quaternion Turn => _turn;

    public Color Tint => _tint;

    public List<float> Steps => _steps;

    public string[] Tags => _tags;

    public List<PriceEntry> Prices => _prices;
}
