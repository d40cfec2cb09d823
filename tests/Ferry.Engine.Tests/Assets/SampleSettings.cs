using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;

namespace Ferry.Engine.Tests.Assets;

public sealed class SampleSettings : SettingsAsset
{
    [SerializeField]
    private float _speed = 1f;

    [SerializeField]
    private int _count = 3;

    [SerializeField]
    private bool _enabled;

    [SerializeField]
    private string _title = "Default";

    [SerializeField]
    private SampleMode _mode = SampleMode.Slow;

    [SerializeField]
    private Vector3 _direction;

    [SerializeField]
    private Quaternion _turn = Quaternion.Identity;

    [SerializeField]
    private Color _tint = Color.White;

    [SerializeField]
    private List<float> _steps = [];

    [SerializeField]
    private string[] _tags = [];

    [SerializeField]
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
