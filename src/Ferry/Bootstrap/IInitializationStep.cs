using System.Collections;

namespace Ferry.Bootstrap;

/// <summary>One step of the start-up pipeline: a description for the status, and the work as a resumable routine.</summary>
public interface IInitializationStep
{
    string GetDescription();

    IEnumerator Process();
}
