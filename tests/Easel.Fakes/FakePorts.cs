namespace Easel.Fakes;

/// <summary>The ports the fakes listen on; all but the model server and the Stable Horde are fixed by the clients.</summary>
public static class FakePorts
{
    /// <summary>The makers' server routes of the deployment's address (W = host + ":5000").</summary>
    public const int Web = 5000;

    /// <summary>Run protocol, result fetch and the animated WebP file.</summary>
    public const int Run = 7701;

    /// <summary>The developer test of the translation.</summary>
    public const int TranslationTest = 7711;

    public const int Upscale = 7752;

    public const int Clip = 7753;

    /// <summary>The model server's default port.</summary>
    public const int Model = 7760;

    /// <summary>The fake Stable Horde and the store page.</summary>
    public const int Horde = 7800;
}
