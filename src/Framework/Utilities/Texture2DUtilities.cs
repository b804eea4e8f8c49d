using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using SkiaSharp;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Exceptions;

namespace Vantorelle.Framework.Utilities;

/// <summary>Loading, copying, resizing, cropping and comparing textures. Every texture made here belongs to the caller.</summary>
public static partial class Texture2DUtilities
{
    /// <summary>The decoded PNG or JPEG; null when the bytes are not a whole picture.</summary>
    public static Texture2D? LoadTextureFromBytes(byte[] bytes)
    {
        var texture = new Texture2D(2, 2);
        if (texture.LoadImage(bytes)) return texture;
        EngineObject.DestroyImmediate(texture);
        return null;
    }

    /// <summary>A missing file throws the platform's not-found error; an undecodable one gives null.</summary>
    public static Texture2D? LoadTextureFromPath(string path) => LoadTextureFromBytes(File.ReadAllBytes(path));

    public static Texture2D Copy(Texture2D original)
    {
        var copy = new Texture2D(original.Width, original.Height);
        copy.SetPixels32(original.GetPixels32());
        copy.Apply();
        return copy;
    }

    /// <summary>The size that fits the longer side to <paramref name="maxSize"/>, keeping the aspect; no side below 1.</summary>
    public static (int Width, int Height) GetResizeSizeKeepAspect(Texture2D? resizeThis, int maxSize)
    {
        if (resizeThis is null)
        {
            Log.Error("texture to resize is null!");
            return (maxSize, maxSize);
        }
        int width = resizeThis.Width, height = resizeThis.Height;
        if (width < maxSize && height < maxSize) return (width, height);
        if (width > height) return (maxSize, Math.Max(1, (int)MathF.Round(height / (width / (float)maxSize))));
        return (Math.Max(1, (int)MathF.Round(width / (height / (float)maxSize))), maxSize);
    }

    /// <summary>A copy of the original, scaled down when a side exceeds the limit; the original is never changed.</summary>
    public static Texture2D ResizeImage(Texture2D original, int maxSideSize)
    {
        var copy = Copy(original);
        if (copy.Width <= maxSideSize && copy.Height <= maxSideSize) return copy;
        var (w, h) = GetResizeSizeKeepAspect(original, maxSideSize);
        var pixels = Scale(copy.GetPixels32(), copy.Width, copy.Height, w, h);
        copy.Reinitialize(w, h);
        copy.SetPixels32(pixels);
        copy.Apply();
        return copy;
    }

    public static Texture2D? ResizeImageFromPath(string pathToFullImage, int maxSideSize)
    {
        var full = LoadTextureFromPath(pathToFullImage);
        if (full is null)
        {
            Log.Error("failed to get image from path: " + pathToFullImage);
            return null;
        }
        try { return ResizeImage(full, maxSideSize); }
        finally { EngineObject.DestroyImmediate(full); }
    }

    public static void ResizeImageFromPathAndSaveToPath(string pathToFullImage, int maxSideSize, string saveResizedImageToPath, bool overwriteExisting)
    {
        var resized = ResizeImageFromPath(pathToFullImage, maxSideSize);
        if (resized is null)
        {
            Log.Error("failed to get image from path: " + pathToFullImage);
            return;
        }
        try
        {
            if (string.IsNullOrEmpty(saveResizedImageToPath))
            {
                Log.Error("didnt get path to save resized image to, not saved");
                return;
            }
            if (File.Exists(saveResizedImageToPath) && !overwriteExisting)
            {
                Log.Info("not overriding exisiting image file");
                return;
            }
            var lower = saveResizedImageToPath.ToLowerInvariant();
            if (lower.Contains(".png", StringComparison.Ordinal)) IOUtilities.SaveTextureToPNGFile(resized, saveResizedImageToPath, true);
            if (lower.Contains(".jpg", StringComparison.Ordinal)) IOUtilities.SaveTextureToJPGFile(resized, saveResizedImageToPath, 100, true);
        }
        finally { EngineObject.DestroyImmediate(resized); }
    }

    /// <summary>The block whose bottom-left corner is at the position; a block that leaves the image raises <see cref="ImageCropOutOfBoundsException"/>.</summary>
    public static Texture2D Crop(Texture2D imageToCrop, Vector2 positionToCropFrom, Vector2 cropSize) =>
        TextureFromPixels(CropPixels(imageToCrop, positionToCropFrom, cropSize), cropSize);

    /// <summary>The pixels of the block that <see cref="Crop"/> cuts, with the same bounds rule; touches no engine state, so a worker may run it.</summary>
    public static Color32[] CropPixels(Texture2D imageToCrop, Vector2 positionToCropFrom, Vector2 cropSize)
    {
        float x = positionToCropFrom.X, y = positionToCropFrom.Y;
        if (x + cropSize.X > imageToCrop.Width || y + cropSize.Y > imageToCrop.Height || x < 0 || y < 0)
            throw new ImageCropOutOfBoundsException("cropping is outside of the actual image, cannot do that");
        return imageToCrop.GetPixels32((int)x, (int)y, (int)cropSize.X, (int)cropSize.Y);
    }

    /// <summary>A new, applied texture of the block that <see cref="CropPixels"/> gave.</summary>
    public static Texture2D TextureFromPixels(Color32[] pixels, Vector2 cropSize)
    {
        var cropped = new Texture2D((int)cropSize.X, (int)cropSize.Y);
        cropped.SetPixels32(pixels);
        cropped.Apply();
        return cropped;
    }

    /// <summary>True when every pixel is transparent black within a tolerance of 0.00001 per channel.</summary>
    public static bool IsTextureEmpty(Texture2D texture)
    {
        foreach (var p in texture.GetPixels32())
        {
            float r = p.R / 255f, g = p.G / 255f, b = p.B / 255f, a = p.A / 255f;
            if (r * r + g * g + b * b + a * a >= 1e-10f) return false;
        }
        return true;
    }

    public static void SetColor(Texture2D texture, Color32 color)
    {
        var pixels = new Color32[texture.Width * texture.Height];
        Array.Fill(pixels, color);
        texture.SetPixels32(pixels);
        texture.Apply();
    }

    /// <summary>A placeholder gradient: red across, green up, blue and alpha full.</summary>
    public static Texture2D GenerateFakeTexture(int width, int height)
    {
        var texture = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                texture.SetPixel(x, y, new Color((float)x / width, (float)y / height, 1f, 1f));
        texture.Apply();
        return texture;
    }

    /// <summary>A 128-bit hash of the texture's PNG encoding.</summary>
    public static UInt128 GetHash(Texture2D texture) => BinaryPrimitives.ReadUInt128BigEndian(MD5.HashData(texture.EncodeToPNG()));

    public static bool IsSameTextureData(Texture2D? textureA, Texture2D? textureB)
    {
        if (textureA is null || textureB is null)
        {
            Log.Info("One of the textures is null");
            return false;
        }
        if (textureA.Width != textureB.Width || textureA.Height != textureB.Height)
        {
            Log.Info($"Texture dimensions do not match: A({textureA.Width}x{textureA.Height}), B({textureB.Width}x{textureB.Height})");
            return false;
        }
        UInt128 a = GetHash(textureA), b = GetHash(textureB);
        Log.Info($"Hash A: {a:x32}, Hash B: {b:x32}");
        Log.Info($"Hashes equal: {a == b}");
        return a == b;
    }

    private static Color32[] Scale(Color32[] pixels, int width, int height, int newWidth, int newHeight)
    {
        var result = new Color32[newWidth * newHeight];
        var fromInfo = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var toInfo = new SKImageInfo(newWidth, newHeight, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var fromPin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        var toPin = GCHandle.Alloc(result, GCHandleType.Pinned);
        try
        {
            // Rows stay bottom first on both sides, so scaling needs no flip.
            using var from = new SKPixmap(fromInfo, fromPin.AddrOfPinnedObject(), width * 4);
            using var to = new SKPixmap(toInfo, toPin.AddrOfPinnedObject(), newWidth * 4);
            if (!from.ScalePixels(to, new SKSamplingOptions(SKCubicResampler.Mitchell)))
                throw new InvalidOperationException($"A {width} x {height} picture could not be scaled to {newWidth} x {newHeight}.");
        }
        finally
        {
            fromPin.Free();
            toPin.Free();
        }
        return result;
    }
}
