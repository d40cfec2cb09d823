namespace Ferry.Ui.Tweening;

/// <summary>Animates one property between its open and closed values, driven by the screen's frame time.</summary>
public interface IScreenTweener
{
    void Open();

    void Close();

    void CloseImmediately();

    void Update(float deltaTime);
}
