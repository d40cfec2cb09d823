namespace Ferry.Fsa.Components;

/// <summary>Work done every frame and physics step while a machine runs in one of the states it accepts.</summary>
public interface IStateBehaviour<T>
    where T : notnull
{
    /// <summary>The behaviour's own switch; only it gates the calls.</summary>
    bool Enabled { get; set; }

    void TryInvokeUpdate(float deltaTime, IFsa<T> fsa);

    void TryInvokeFixedUpdate(float deltaTime, IFsa<T> fsa);
}
