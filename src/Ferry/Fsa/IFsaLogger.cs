namespace Ferry.Fsa;

/// <summary>Writes a machine's events as text between <see cref="Start"/> and <see cref="Stop"/>.</summary>
public interface IFsaLogger
{
    void Start();

    void Stop();
}
