/*
 * Tells how a material's alpha is used; the numbers are stored as bytes by ImportedModelBinary, so
 * they must keep their values.
 */
namespace Tavlo.Platform.ModelImport;

public enum ImportedAlphaMode
{
    Opaque = 0,
    Mask = 1,
    Blend = 2,
}
