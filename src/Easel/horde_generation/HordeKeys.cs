namespace Easel.HordeGeneration;

/// <summary>The save-store keys the job client reads and writes.</summary>
public static class HordeKeys
{
    public const string image_id = "image_id";
    public const string image_Dic = "image_Dic";
    public const string image_seed = "image_seed";
    public const string model_tigger = "model_tigger";
    public const string model_name = "model_name";
    public const string model_image = "model_image.jpg";
}
