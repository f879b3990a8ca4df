/*
 * Builds the mesh of a UI image and answers layout sizes and pointer tests from the same sprite
 * and rectangle. The property setters only store a value and mark what is out of date;
 * OnPopulateMesh later picks one generator by type, which reads activeSprite, works out a
 * rectangle and uv range and adds quads to the VertexHelper. Sliced, tiled and hit-test code share
 * GetAdjustedBorders, so that drawn borders and tested borders agree. Filled images write one quad
 * into static scratch arrays, cut it in place with RadialCut and then emit it.
 * IsRaycastLocationValid runs the mapping backwards, from a screen point to a sprite pixel.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;

namespace Tavlo.Engine.UI;

/// <summary>
/// Draws a sprite (or a plain colour without one): stretched, nine-sliced by the sprite's border, tiled, or
/// filled partly along a direction or around its centre.
/// </summary>
public class Image : MaskableGraphic, ILayoutElement, ICanvasRaycastFilter
{
    /// <summary>
    /// Selects the generator in OnPopulateMesh and also changes the preferred size: Sliced and
    /// Tiled ask only for their borders, Simple and Filled for the whole sprite.
    /// </summary>
    public enum Type
    {
        Simple = 0,
        Sliced = 1,
        Tiled = 2,
        Filled = 3,
    }

    /// <summary>
    /// Read only while the type is Filled. Horizontal and Vertical crop a single quad, while the
    /// radial methods cut one quad (Radial90), two halves (Radial180) or four quarters (Radial360).
    /// </summary>
    public enum FillMethod
    {
        Horizontal = 0,
        Vertical = 1,
        Radial90 = 2,
        Radial180 = 3,
        Radial360 = 4,
    }

    /// <summary>
    /// The fill code tests only for 1 here and in OriginVertical, so any other number fills from
    /// the left or from the bottom.
    /// </summary>
    public enum OriginHorizontal { Left = 0, Right = 1 }

    public enum OriginVertical { Bottom = 0, Top = 1 }

    /// <summary>
    /// The numbers equal the vertex order of the scratch quad (bottom-left, top-left, top-right,
    /// bottom-right), because the value goes straight to RadialCut as the index of the corner to
    /// sweep around.
    /// </summary>
    public enum Origin90 { BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3 }

    /// <summary>
    /// The sweep turns around the middle of this edge. The order of the values matters:
    /// GenerateFilledSprite derives both the half to draw and its corner from them by arithmetic.
    /// </summary>
    public enum Origin180 { Bottom = 0, Left = 1, Top = 2, Right = 3 }

    /// <summary>
    /// Runs counter-clockwise while the quarter cells are numbered clockwise from the bottom-left,
    /// so that (corner + origin) % 4 is the turn at which a cell fills in a clockwise sweep.
    /// Reordering the values breaks that sum.
    /// </summary>
    public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

    /// <summary>Tiles beyond this many are drawn larger, so that a tiny tile in a huge rectangle cannot flood the mesh.</summary>
    private const int MaxTiles = 16000;

    /// <summary>
    /// Scratch for slicing, holding outer minimum, inner minimum, inner maximum and outer maximum.
    /// These arrays are static and so shared by all images: their content holds only within one
    /// generator call, and meshes must not be built on two threads at once.
    /// </summary>
    private static readonly Vector2[] s_VertScratch = new Vector2[4];
    private static readonly Vector2[] s_UVScratch = new Vector2[4];
    /// <summary>
    /// The quad of a filled image, in the order bottom-left, top-left, top-right, bottom-right.
    /// RadialCut overwrites it, so it has to be set again before each cut.
    /// </summary>
    private static readonly Vector3[] s_Xy = new Vector3[4];
    private static readonly Vector3[] s_Uv = new Vector3[4];

    private Sprite? m_Sprite;
    private Sprite? m_OverrideSprite;
    private Type m_Type = Type.Simple;
    private bool m_PreserveAspect;
    private bool m_FillCenter = true;
    private FillMethod m_FillMethod = FillMethod.Radial360;
    private float m_FillAmount = 1f;
    private bool m_FillClockwise = true;
    /// <summary>
    /// Kept as a plain int because its meaning depends on m_FillMethod: 3 is the bottom-right
    /// corner for Radial90, the right edge for Radial180 and the left edge for Radial360.
    /// </summary>
    private int m_FillOrigin;
    private float m_AlphaHitTestMinimumThreshold;
    private float m_PixelsPerUnitMultiplier = 1f;

    public Sprite? sprite
    {
        get => m_Sprite;
        set
        {
            if (m_Sprite == value) return;
            // Has to be worked out before m_Sprite is overwritten. Two sprites with equal rect
            // sizes skip the layout pass and only renew mesh and material; going to or from null
            // counts as a size change.
            var sizeChanged = m_Sprite is null || value is null || m_Sprite.rect.size != value.rect.size;
            m_Sprite = value;
            if (sizeChanged) SetLayoutDirty();
            SetVerticesDirty();
            SetMaterialDirty();
        }
    }

    /// <summary>Drawn instead of <see cref="sprite"/> while set (a button's pressed state).</summary>
    public Sprite? overrideSprite
    {
        // Answers the sprite that is really drawn, so without an override this returns the normal
        // sprite and not null. The setter compares with the stored override instead, and setting
        // null goes back to the normal sprite.
        get => activeSprite;
        set
        {
            if (m_OverrideSprite == value) return;
            m_OverrideSprite = value;
            SetAllDirty();
        }
    }

    /// <summary>
    /// Each candidate must be non-null and also convert to true, so an object that still exists as
    /// a reference but converts to false is passed over. The result is then a plain null, which
    /// lets the callers rely on "is" patterns and "?.".
    /// </summary>
    private Sprite? activeSprite => m_OverrideSprite is not null && m_OverrideSprite ? m_OverrideSprite : m_Sprite is not null && m_Sprite ? m_Sprite : null;

    public Type type
    {
        get => m_Type;
        set
        {
            if (m_Type == value) return;
            m_Type = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Keeps the sprite's width to height ratio inside the rectangle (simple and filled images).</summary>
    public bool preserveAspect
    {
        get => m_PreserveAspect;
        set
        {
            if (m_PreserveAspect == value) return;
            m_PreserveAspect = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether a sliced or tiled image draws its middle part.</summary>
    public bool fillCenter
    {
        get => m_FillCenter;
        set
        {
            if (m_FillCenter == value) return;
            m_FillCenter = value;
            SetVerticesDirty();
        }
    }

    public FillMethod fillMethod
    {
        get => m_FillMethod;
        set
        {
            if (m_FillMethod == value) return;
            m_FillMethod = value;
            SetVerticesDirty();
            // An origin number means something else under each method, so it falls back to 0.
            // Callers must therefore set fillMethod before fillOrigin, or their origin is lost.
            m_FillOrigin = 0;
        }
    }

    /// <summary>The part of a filled image that is drawn, 0 to 1.</summary>
    public float fillAmount
    {
        get => m_FillAmount;
        set
        {
            // NaN becomes 0 first: a stored NaN is unequal even to itself, so the test below would
            // never see an unchanged value and the mesh would be rebuilt on each assignment.
            var clamped = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
            if (m_FillAmount == clamped) return;
            m_FillAmount = clamped;
            SetVerticesDirty();
        }
    }

    public bool fillClockwise
    {
        get => m_FillClockwise;
        set
        {
            if (m_FillClockwise == value) return;
            m_FillClockwise = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Where the fill starts: a value of the origin enum of the fill method.</summary>
    public int fillOrigin
    {
        get => m_FillOrigin;
        set
        {
            if (m_FillOrigin == value) return;
            m_FillOrigin = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Pointer events pass through pixels of the sprite whose alpha is below this; 0 tests the rectangle only.</summary>
    public float alphaHitTestMinimumThreshold
    {
        get => m_AlphaHitTestMinimumThreshold;
        // Marks nothing dirty because only IsRaycastLocationValid reads it, not the mesh. It is
        // stored unclamped: 0 or less accepts each point, and more than 1 rejects each point.
        set => m_AlphaHitTestMinimumThreshold = value;
    }

    /// <summary>Scales the sprite's pixels per unit for the border and tile sizes of sliced and tiled images.</summary>
    public float pixelsPerUnitMultiplier
    {
        get => m_PixelsPerUnitMultiplier;
        set
        {
            // The floor keeps multipliedPixelsPerUnit from reaching zero through this factor,
            // since border and tile sizes are divided by it. At 0.01 they are drawn 100 times
            // larger than at 1.
            var clamped = Math.Max(0.01f, value);
            if (m_PixelsPerUnitMultiplier == clamped) return;
            m_PixelsPerUnitMultiplier = clamped;
            SetVerticesDirty();
        }
    }

    /// <summary>
    /// One non-zero side is enough, as the squared length covers all four. Without a sprite this is
    /// false, which is why GenerateSlicedSprite may use activeSprite after testing it.
    /// </summary>
    public bool hasBorder => activeSprite is { } s && s.border.sqrMagnitude > 0f;

    /// <summary>
    /// Sprite pixels per canvas unit. With 200 on the sprite and 100 on the canvas the result is 2,
    /// so a sprite 64 pixels wide has a native width of 32. Either side falls back to 100 when it
    /// is missing, which gives 1 when both are.
    /// </summary>
    public float pixelsPerUnit
    {
        get
        {
            var spritePixelsPerUnit = activeSprite?.pixelsPerUnit ?? 100f;
            var referencePixelsPerUnit = canvas?.referencePixelsPerUnit ?? 100f;
            return spritePixelsPerUnit / referencePixelsPerUnit;
        }
    }

    /// <summary>
    /// For borders and tiles only; native size and the preferred size of simple and filled images
    /// use pixelsPerUnit without the multiplier.
    /// </summary>
    protected float multipliedPixelsPerUnit => pixelsPerUnit * m_PixelsPerUnitMultiplier;

    public override Texture? mainTexture
    {
        get
        {
            // The sprite wins over the material's own texture, because the uv values of the mesh
            // are computed for the sprite's texture.
            if (activeSprite is { } s) return s.texture;
            if (material?.mainTexture is { } texture) return texture;
            return Texture2D.whiteTexture;
        }
    }

    public override void SetNativeSize()
    {
        if (activeSprite is not { } s) return;
        var w = s.rect.width / pixelsPerUnit;
        var h = s.rect.height / pixelsPerUnit;
        // Bringing the anchors together makes sizeDelta the size itself; with stretched anchors it
        // would be added to the size of the anchor area.
        rectTransform.anchorMax = rectTransform.anchorMin;
        rectTransform.sizeDelta = new Vector2(w, h);
        SetAllDirty();
    }

    protected override void OnPopulateMesh(VertexHelper toFill)
    {
        var s = activeSprite;
        // The sliced and tiled generators need a sprite, so images without one go to the base
        // mesh. Filled is let through, since OuterUV supplies the whole texture range and a plain
        // colour can be filled partly too.
        if (s is null && m_Type != Type.Filled)
        {
            base.OnPopulateMesh(toFill);
            return;
        }
        switch (m_Type)
        {
            case Type.Simple:
                GenerateSimpleSprite(toFill, m_PreserveAspect);
                break;
            case Type.Sliced:
                GenerateSlicedSprite(toFill);
                break;
            case Type.Tiled:
                GenerateTiledSprite(toFill);
                break;
            case Type.Filled:
                GenerateFilledSprite(toFill, m_PreserveAspect);
                break;
        }
    }

    /// <summary>The sprite's texture rectangle as uv: left, bottom, right, top; the whole texture without a sprite.</summary>
    private Vector4 OuterUV()
    {
        if (activeSprite is not { } s) return new Vector4(0f, 0f, 1f, 1f);
        var uv = s.uvRect;
        return new Vector4(uv.xMin, uv.yMin, uv.xMax, uv.yMax);
    }

    /// <summary>The uv of the sprite's middle part, inside its border.</summary>
    private Vector4 InnerUV()
    {
        if (activeSprite is not { } s) return new Vector4(0f, 0f, 1f, 1f);
        var tw = (float)s.texture.width;
        var th = (float)s.texture.height;
        var r = s.rect;
        var b = s.border;
        // Pixels divided by the texture size, with the border holding left, bottom, right, top in
        // x, y, z, w. A sprite at x 32, 64 wide, with side borders of 8 in a texture 128 wide
        // gives 40 / 128 = 0.3125 and 88 / 128 = 0.6875.
        return new Vector4((r.xMin + b.x) / tw, (r.yMin + b.y) / th, (r.xMax - b.z) / tw, (r.yMax - b.w) / th);
    }

    private void GenerateSimpleSprite(VertexHelper vh, bool lPreserveAspect)
    {
        var v = GetDrawingDimensions(lPreserveAspect);
        var uv = OuterUV();
        Color32 color32 = color;
        vh.Clear();
        vh.AddVert(new Vector3(v.x, v.y), color32, new Vector2(uv.x, uv.y));
        vh.AddVert(new Vector3(v.x, v.w), color32, new Vector2(uv.x, uv.w));
        vh.AddVert(new Vector3(v.z, v.w), color32, new Vector2(uv.z, uv.w));
        vh.AddVert(new Vector3(v.z, v.y), color32, new Vector2(uv.z, uv.y));
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }

    /// <summary>
    /// Shrinks one axis and never grows the other, and shares the freed space out by the pivot so
    /// that the pivot point stays in place. A 2:1 sprite in a 100 by 100 rectangle with pivot 0.5
    /// gets height 50 and moves up by 25. Both heights are divisors and must not be zero.
    /// </summary>
    private void PreserveSpriteAspectRatio(ref Rect rect, Vector2 spriteSize)
    {
        var spriteRatio = spriteSize.x / spriteSize.y;
        var rectRatio = rect.width / rect.height;
        var pivot = rectTransform.pivot;
        if (spriteRatio > rectRatio)
        {
            var oldHeight = rect.height;
            rect.height = rect.width * (1f / spriteRatio);
            rect.y += (oldHeight - rect.height) * pivot.y;
        }
        else
        {
            var oldWidth = rect.width;
            rect.width = rect.height * spriteRatio;
            rect.x += (oldWidth - rect.width) * pivot.x;
        }
    }

    /// <summary>The drawn rectangle as left, bottom, right, top, fitted to the sprite's ratio when asked.</summary>
    private Vector4 GetDrawingDimensions(bool shouldPreserveAspect)
    {
        var r = GetPixelAdjustedRect();
        var size = activeSprite is { } s ? s.rect.size : Vector2.zero;
        // An empty sprite or rectangle keeps its size here, because its ratio would need a
        // division by zero.
        if (shouldPreserveAspect && size.sqrMagnitude > 0f && r.width > 0f && r.height > 0f) PreserveSpriteAspectRatio(ref r, size);
        return new Vector4(r.x, r.y, r.x + r.width, r.y + r.height);
    }

    /// <summary>
    /// Cuts the rectangle at the border lines into three columns and three rows. The corners keep
    /// the border size, the edges stretch along one axis and the middle along both. A width of 100
    /// with borders of 10 has its cuts at 0, 10, 90 and 100.
    /// </summary>
    private void GenerateSlicedSprite(VertexHelper toFill)
    {
        if (!hasBorder)
        {
            GenerateSimpleSprite(toFill, false);
            return;
        }
        var outer = OuterUV();
        var inner = InnerUV();
        var border = activeSprite!.border;
        var rect = GetPixelAdjustedRect();
        var adjustedBorders = GetAdjustedBorders(border / multipliedPixelsPerUnit, rect);

        s_VertScratch[0] = Vector2.zero;
        s_VertScratch[3] = new Vector2(rect.width, rect.height);
        s_VertScratch[1] = new Vector2(adjustedBorders.x, adjustedBorders.y);
        s_VertScratch[2] = new Vector2(rect.width - adjustedBorders.z, rect.height - adjustedBorders.w);
        // The four points were measured from the rectangle's own corner, so its position is added
        // only now, once for all of them.
        for (var i = 0; i < 4; i++) s_VertScratch[i] += rect.position;

        s_UVScratch[0] = new Vector2(outer.x, outer.y);
        s_UVScratch[1] = new Vector2(inner.x, inner.y);
        s_UVScratch[2] = new Vector2(inner.z, inner.w);
        s_UVScratch[3] = new Vector2(outer.z, outer.w);

        toFill.Clear();
        Color32 color32 = color;
        for (var x = 0; x < 3; x++)
        {
            var x2 = x + 1;
            for (var y = 0; y < 3; y++)
            {
                // Only the middle cell is left out, which leaves the eight cells of the frame.
                if (!m_FillCenter && x == 1 && y == 1) continue;
                var y2 = y + 1;
                // The x comes from one scratch entry and the y from another, so four diagonal
                // points describe all sixteen crossings of the grid.
                AddQuad(toFill,
                    new Vector2(s_VertScratch[x].x, s_VertScratch[y].y), new Vector2(s_VertScratch[x2].x, s_VertScratch[y2].y), color32,
                    new Vector2(s_UVScratch[x].x, s_UVScratch[y].y), new Vector2(s_UVScratch[x2].x, s_UVScratch[y2].y));
            }
        }
    }

    /// <summary>
    /// Repeats the sprite's middle by adding one quad per tile, so the uv stays inside the sprite
    /// and does not depend on texture wrapping. Edges repeat along their own length and corners are
    /// drawn once. Coordinates are measured from the rectangle's corner until offset is added.
    /// </summary>
    private void GenerateTiledSprite(VertexHelper toFill)
    {
        var s = activeSprite!;
        var inner = InnerUV();
        var outer = OuterUV();
        var border = s.border;
        var spriteSize = s.rect.size;
        var rect = GetPixelAdjustedRect();
        var ppu = multipliedPixelsPerUnit;
        var tileWidth = (spriteSize.x - border.x - border.z) / ppu;
        var tileHeight = (spriteSize.y - border.y - border.w) / ppu;
        border = GetAdjustedBorders(border / ppu, rect);

        var uvMin = new Vector2(inner.x, inner.y);
        var uvMax = new Vector2(inner.z, inner.w);
        var xMin = border.x;
        var xMax = rect.width - border.z;
        var yMin = border.y;
        var yMax = rect.height - border.w;
        // When the borders take up the sprite's whole width or height there is no middle to
        // repeat, so one tile is stretched over the space between them.
        if (tileWidth <= 0f) tileWidth = xMax - xMin;
        if (tileHeight <= 0f) tileHeight = yMax - yMin;
        // Still zero or less means that the rectangle has no room between its borders. The mesh is
        // left empty, and the tile count below is not divided by zero.
        if (tileWidth <= 0f || tileHeight <= 0f)
        {
            toFill.Clear();
            return;
        }
        var tiles = Math.Ceiling((xMax - xMin) / tileWidth) * Math.Ceiling((yMax - yMin) / tileHeight);
        if (tiles > MaxTiles)
        {
            // The count falls with the square of the tile size, hence the root: 64000 tiles give a
            // scale of 2, and a grid of 256 by 250 becomes 128 by 125, exactly 16000. Rounding up
            // partial tiles can leave the count too high, so further rounds enlarge by 2 percent
            // until it fits.
            var scale = (float)Math.Sqrt(tiles / MaxTiles);
            do
            {
                tileWidth *= scale;
                tileHeight *= scale;
                scale = 1.02f;
            }
            while (Math.Ceiling((xMax - xMin) / tileWidth) * Math.Ceiling((yMax - yMin) / tileHeight) > MaxTiles);
        }

        toFill.Clear();
        Color32 color32 = color;
        var offset = rect.position;
        var clipped = uvMax;
        if (m_FillCenter)
        {
            for (var y1 = yMin; y1 < yMax; )
            {
                var y2 = y1 + tileHeight;
                clipped.y = uvMax.y;
                if (y2 > yMax)
                {
                    // Crops the last row's uv by the part that fits: rows 10 high in a space of 25
                    // leave 5, so half of the uv range is used. This must come before y2 is
                    // clamped, because y2 - y1 has to be the full tile height here.
                    clipped.y = uvMin.y + (uvMax.y - uvMin.y) * (yMax - y1) / (y2 - y1);
                    y2 = yMax;
                }
                for (var x1 = xMin; x1 < xMax; )
                {
                    var x2 = x1 + tileWidth;
                    // Reset for each tile, as the last tile of the row before may have left a
                    // cropped value.
                    clipped.x = uvMax.x;
                    if (x2 > xMax)
                    {
                        clipped.x = uvMin.x + (uvMax.x - uvMin.x) * (xMax - x1) / (x2 - x1);
                        x2 = xMax;
                    }
                    AddQuad(toFill, new Vector2(x1, y1) + offset, new Vector2(x2, y2) + offset, color32, uvMin, clipped);
                    x1 = x2;
                }
                y1 = y2;
            }
        }

        // The frame below is drawn whatever fillCenter says. Without a border its strips would
        // have no width or height.
        if (!hasBorder) return;
        clipped = uvMax;
        for (var y1 = yMin; y1 < yMax; )
        {
            var y2 = y1 + tileHeight;
            clipped.y = uvMax.y;
            if (y2 > yMax)
            {
                clipped.y = uvMin.y + (uvMax.y - uvMin.y) * (yMax - y1) / (y2 - y1);
                y2 = yMax;
            }
            // Left and right edges step through the same rows as the middle, so that their seams
            // line up with the tiles; across, they run from the outer to the inner uv.
            AddQuad(toFill, new Vector2(0f, y1) + offset, new Vector2(xMin, y2) + offset, color32, new Vector2(outer.x, uvMin.y), new Vector2(uvMin.x, clipped.y));
            AddQuad(toFill, new Vector2(xMax, y1) + offset, new Vector2(rect.width, y2) + offset, color32, new Vector2(uvMax.x, uvMin.y), new Vector2(outer.z, clipped.y));
            y1 = y2;
        }
        clipped = uvMax;
        for (var x1 = xMin; x1 < xMax; )
        {
            var x2 = x1 + tileWidth;
            clipped.x = uvMax.x;
            if (x2 > xMax)
            {
                clipped.x = uvMin.x + (uvMax.x - uvMin.x) * (xMax - x1) / (x2 - x1);
                x2 = xMax;
            }
            // Bottom and top edges do the same along x, cropped at the right end like the middle
            // tiles.
            AddQuad(toFill, new Vector2(x1, 0f) + offset, new Vector2(x2, yMin) + offset, color32, new Vector2(uvMin.x, outer.y), new Vector2(clipped.x, uvMin.y));
            AddQuad(toFill, new Vector2(x1, yMax) + offset, new Vector2(x2, rect.height) + offset, color32, new Vector2(uvMin.x, uvMax.y), new Vector2(clipped.x, outer.w));
            x1 = x2;
        }
        AddQuad(toFill, new Vector2(0f, 0f) + offset, new Vector2(xMin, yMin) + offset, color32, new Vector2(outer.x, outer.y), new Vector2(uvMin.x, uvMin.y));
        AddQuad(toFill, new Vector2(xMax, 0f) + offset, new Vector2(rect.width, yMin) + offset, color32, new Vector2(uvMax.x, outer.y), new Vector2(outer.z, uvMin.y));
        AddQuad(toFill, new Vector2(0f, yMax) + offset, new Vector2(xMin, rect.height) + offset, color32, new Vector2(outer.x, uvMax.y), new Vector2(uvMin.x, outer.w));
        AddQuad(toFill, new Vector2(xMax, yMax) + offset, new Vector2(rect.width, rect.height) + offset, color32, new Vector2(uvMax.x, uvMax.y), new Vector2(outer.z, outer.w));
    }

    private static void AddQuad(VertexHelper vertexHelper, Vector3[] quadPositions, Color32 color, Vector3[] quadUVs)
    {
        // Taken before the vertices are added, so that the triangles point at this quad and not at
        // earlier ones in the same mesh. After a radial cut two of the four points may coincide;
        // one triangle then has no area and the shape is a plain wedge.
        var startIndex = vertexHelper.currentVertCount;
        for (var i = 0; i < 4; ++i) vertexHelper.AddVert(quadPositions[i], color, new Vector2(quadUVs[i].x, quadUVs[i].y));
        vertexHelper.AddTriangle(startIndex, startIndex + 1, startIndex + 2);
        vertexHelper.AddTriangle(startIndex + 2, startIndex + 3, startIndex);
    }

    private static void AddQuad(VertexHelper vertexHelper, Vector2 posMin, Vector2 posMax, Color32 color, Vector2 uvMin, Vector2 uvMax)
    {
        var startIndex = vertexHelper.currentVertCount;
        vertexHelper.AddVert(new Vector3(posMin.x, posMin.y, 0f), color, new Vector2(uvMin.x, uvMin.y));
        vertexHelper.AddVert(new Vector3(posMin.x, posMax.y, 0f), color, new Vector2(uvMin.x, uvMax.y));
        vertexHelper.AddVert(new Vector3(posMax.x, posMax.y, 0f), color, new Vector2(uvMax.x, uvMax.y));
        vertexHelper.AddVert(new Vector3(posMax.x, posMin.y, 0f), color, new Vector2(uvMax.x, uvMin.y));
        vertexHelper.AddTriangle(startIndex, startIndex + 1, startIndex + 2);
        vertexHelper.AddTriangle(startIndex + 2, startIndex + 3, startIndex);
    }

    /// <summary>Borders scaled down together when the rectangle is smaller than both borders of an axis.</summary>
    private Vector4 GetAdjustedBorders(Vector4 border, Rect adjustedRect)
    {
        var originalRect = rectTransform.rect;
        for (var axis = 0; axis <= 1; axis++)
        {
            // Carries the change from the raw rectangle to the pixel-adjusted one over to the
            // borders; an axis of size zero is skipped because it is the divisor.
            if (originalRect.size[axis] != 0f)
            {
                var borderScaleRatio = adjustedRect.size[axis] / originalRect.size[axis];
                border[axis] *= borderScaleRatio;
                border[axis + 2] *= borderScaleRatio;
            }
            var combinedBorders = border[axis] + border[axis + 2];
            if (adjustedRect.size[axis] < combinedBorders && combinedBorders != 0f)
            {
                // Borders of 8 and 12 on a width of 10 are scaled by 10 / 20 to 4 and 6, so they
                // meet without overlapping and keep their proportion.
                var borderScaleRatio = adjustedRect.size[axis] / combinedBorders;
                border[axis] *= borderScaleRatio;
                border[axis + 2] *= borderScaleRatio;
            }
        }
        return border;
    }

    private void GenerateFilledSprite(VertexHelper toFill, bool preserveAspect)
    {
        toFill.Clear();
        // The mesh was cleared first, so a fill this small leaves it empty and does not keep the
        // last shape.
        if (m_FillAmount < 0.001f) return;

        var v = GetDrawingDimensions(preserveAspect);
        var outer = OuterUV();
        var tx0 = outer.x;
        var ty0 = outer.y;
        var tx1 = outer.z;
        var ty1 = outer.w;

        if (m_FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            if (m_FillMethod == FillMethod.Horizontal)
            {
                var fill = (tx1 - tx0) * m_FillAmount;
                if (m_FillOrigin == 1)
                {
                    // Position and uv are trimmed by the same fraction, so the image is cropped
                    // and not squeezed. Filling 0.25 from the right of a rectangle from 0 to 200
                    // moves its left side to 150 and starts the uv at three quarters of its range.
                    v.x = v.z - (v.z - v.x) * m_FillAmount;
                    tx0 = tx1 - fill;
                }
                else
                {
                    v.z = v.x + (v.z - v.x) * m_FillAmount;
                    tx1 = tx0 + fill;
                }
            }
            else
            {
                var fill = (ty1 - ty0) * m_FillAmount;
                if (m_FillOrigin == 1)
                {
                    v.y = v.w - (v.w - v.y) * m_FillAmount;
                    ty0 = ty1 - fill;
                }
                else
                {
                    v.w = v.y + (v.w - v.y) * m_FillAmount;
                    ty1 = ty0 + fill;
                }
            }
        }

        s_Xy[0] = new Vector2(v.x, v.y);
        s_Xy[1] = new Vector2(v.x, v.w);
        s_Xy[2] = new Vector2(v.z, v.w);
        s_Xy[3] = new Vector2(v.z, v.y);
        s_Uv[0] = new Vector2(tx0, ty0);
        s_Uv[1] = new Vector2(tx0, ty1);
        s_Uv[2] = new Vector2(tx1, ty1);
        s_Uv[3] = new Vector2(tx1, ty0);

        Color32 color32 = color;
        // A full radial fill needs no cut and, like the horizontal and vertical fills already
        // trimmed above, is drawn as one quad.
        if (m_FillAmount < 1f && m_FillMethod != FillMethod.Horizontal && m_FillMethod != FillMethod.Vertical)
        {
            if (m_FillMethod == FillMethod.Radial90)
            {
                if (RadialCut(s_Xy, s_Uv, m_FillAmount, m_FillClockwise, m_FillOrigin)) AddQuad(toFill, s_Xy, color32, s_Uv);
            }
            else if (m_FillMethod == FillMethod.Radial180)
            {
                for (var side = 0; side < 2; ++side)
                {
                    float fx0, fx1, fy0, fy1;
                    // Decides which half side 0 is, so that side 0 is the first half a clockwise
                    // sweep enters: left for a bottom origin, upper for left, right for top and
                    // lower for right.
                    var even = m_FillOrigin > 1 ? 1 : 0;
                    if (m_FillOrigin is 0 or 2)
                    {
                        fy0 = 0f;
                        fy1 = 1f;
                        if (side == even) { fx0 = 0f; fx1 = 0.5f; }
                        else { fx0 = 0.5f; fx1 = 1f; }
                    }
                    else
                    {
                        fx0 = 0f;
                        fx1 = 1f;
                        if (side == even) { fy0 = 0.5f; fy1 = 1f; }
                        else { fy0 = 0f; fy1 = 0.5f; }
                    }
                    SetCell(v, tx0, ty0, tx1, ty1, fx0, fx1, fy0, fy1);
                    // Each half takes its share of the doubled amount. At 0.75 clockwise, side 0
                    // gets 1.5, clamped to 1, and side 1 gets 0.5; counter-clockwise the two swap.
                    var val = m_FillClockwise ? m_FillAmount * 2f - side : m_FillAmount * 2f - (1 - side);
                    // The index is the corner of this half that lies at the middle of the origin
                    // edge. For a bottom origin that is 3, the bottom-right of the left half, and
                    // then 0, the bottom-left of the right half.
                    if (RadialCut(s_Xy, s_Uv, Mathf.Clamp01(val), m_FillClockwise, (side + m_FillOrigin + 3) % 4))
                        AddQuad(toFill, s_Xy, color32, s_Uv);
                }
            }
            else
            {
                for (var corner = 0; corner < 4; ++corner)
                {
                    float fx0, fx1, fy0, fy1;
                    // Cells are numbered like the vertices: bottom-left, top-left, top-right,
                    // bottom-right.
                    if (corner < 2) { fx0 = 0f; fx1 = 0.5f; }
                    else { fx0 = 0.5f; fx1 = 1f; }
                    if (corner is 0 or 3) { fy0 = 0f; fy1 = 0.5f; }
                    else { fy0 = 0.5f; fy1 = 1f; }
                    SetCell(v, tx0, ty0, tx1, ty1, fx0, fx1, fy0, fy1);
                    // The remainder is the cell's turn in the sweep. At 0.625 clockwise from the
                    // bottom the total is 2.5: cells 0 and 1 are full, cell 2 gets 0.5, and cell 3
                    // falls below zero, is clamped to 0 and is not added.
                    var val = m_FillClockwise
                        ? m_FillAmount * 4f - (corner + m_FillOrigin) % 4
                        : m_FillAmount * 4f - (3 - (corner + m_FillOrigin) % 4);
                    // The opposite corner of each cell is the centre of the image, which all four
                    // sweeps turn around.
                    if (RadialCut(s_Xy, s_Uv, Mathf.Clamp01(val), m_FillClockwise, (corner + 2) % 4))
                        AddQuad(toFill, s_Xy, color32, s_Uv);
                }
            }
        }
        else
        {
            AddQuad(toFill, s_Xy, color32, s_Uv);
        }
    }

    /// <summary>Sets the scratch quad to one cell of the drawn rectangle, fractions <paramref name="fx0"/> to <paramref name="fy1"/>.</summary>
    private static void SetCell(Vector4 v, float tx0, float ty0, float tx1, float ty1, float fx0, float fx1, float fy0, float fy1)
    {
        // Writes all x and y values anew, which undoes the cut made to the cell before.
        s_Xy[0].x = Mathf.Lerp(v.x, v.z, fx0);
        s_Xy[1].x = s_Xy[0].x;
        s_Xy[2].x = Mathf.Lerp(v.x, v.z, fx1);
        s_Xy[3].x = s_Xy[2].x;
        s_Xy[0].y = Mathf.Lerp(v.y, v.w, fy0);
        s_Xy[1].y = Mathf.Lerp(v.y, v.w, fy1);
        s_Xy[2].y = s_Xy[1].y;
        s_Xy[3].y = s_Xy[0].y;
        s_Uv[0].x = Mathf.Lerp(tx0, tx1, fx0);
        s_Uv[1].x = s_Uv[0].x;
        s_Uv[2].x = Mathf.Lerp(tx0, tx1, fx1);
        s_Uv[3].x = s_Uv[2].x;
        s_Uv[0].y = Mathf.Lerp(ty0, ty1, fy0);
        s_Uv[1].y = Mathf.Lerp(ty0, ty1, fy1);
        s_Uv[2].y = s_Uv[1].y;
        s_Uv[3].y = s_Uv[0].y;
    }

    /// <summary>Cuts a quad (positions and uv alike) to the part swept from <paramref name="corner"/>; false when nothing is left.</summary>
    private static bool RadialCut(Vector3[] xy, Vector3[] uv, float fill, bool invert, int corner)
    {
        if (fill < 0.001f) return false;
        // The angle is measured from the horizontal edge at the corner. At odd corners (top-left,
        // bottom-right) a clockwise sweep starts at that edge, at even ones at the vertical edge,
        // so the flag is flipped to mean "keep the part next to the vertical edge".
        if ((corner & 1) == 1) invert = !invert;
        if (!invert && fill > 0.999f) return true;
        var angle = Mathf.Clamp01(fill);
        // A wedge kept at the vertical edge begins where the rest ends: a fill of 0.25 puts the
        // cutting line at 0.75 of 90 degrees, or 67.5.
        if (invert) angle = 1f - angle;
        angle *= 90f * Mathf.Deg2Rad;
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        // Positions and uv are cut with the same sine and cosine. The cut works in fractions
        // between the corners, so both lose the same share even though their sizes differ.
        RadialCut(xy, cos, sin, invert, corner);
        RadialCut(uv, cos, sin, invert, corner);
        return true;
    }

    /// <summary>
    /// Moves the vertices of one quad onto the line that leaves the corner at the given angle. i0
    /// is the pivot, i2 lies opposite, and i1 and i3 are the neighbours, which swap between the
    /// horizontal and vertical edge for odd corners; hence the two mirrored branches.
    /// </summary>
    private static void RadialCut(Vector3[] xy, float cos, float sin, bool invert, int corner)
    {
        var i0 = corner;
        var i1 = (corner + 1) % 4;
        var i2 = (corner + 2) % 4;
        var i3 = (corner + 3) % 4;
        if ((corner & 1) == 1)
        {
            if (sin > cos)
            {
                // Dividing by the larger value finds where the line leaves the quad, as fractions
                // of its sides. At 67.5 degrees, 0.383 / 0.924 gives 0.414 across at full height.
                cos /= sin;
                sin = 1f;
                if (invert)
                {
                    xy[i1].x = Mathf.Lerp(xy[i0].x, xy[i2].x, cos);
                    xy[i2].x = xy[i1].x;
                }
            }
            else if (cos > sin)
            {
                sin /= cos;
                cos = 1f;
                if (!invert)
                {
                    xy[i2].y = Mathf.Lerp(xy[i0].y, xy[i2].y, sin);
                    xy[i3].y = xy[i2].y;
                }
            }
            else
            {
                cos = 1f;
                sin = 1f;
            }
            // Uses the axis of i2 that the step above did not change, so a corner already pulled
            // in does not distort this result.
            if (!invert) xy[i3].x = Mathf.Lerp(xy[i0].x, xy[i2].x, cos);
            else xy[i1].y = Mathf.Lerp(xy[i0].y, xy[i2].y, sin);
        }
        else
        {
            if (cos > sin)
            {
                sin /= cos;
                cos = 1f;
                // The line leaves through the far vertical edge, so a wedge next to the horizontal
                // edge also loses height at i2. At corner 0 with 22.5 degrees, i1 and i2 both end
                // at the right side, 0.414 up, which makes a triangle with the bottom edge.
                if (!invert)
                {
                    xy[i1].y = Mathf.Lerp(xy[i0].y, xy[i2].y, sin);
                    xy[i2].y = xy[i1].y;
                }
            }
            else if (sin > cos)
            {
                cos /= sin;
                sin = 1f;
                if (invert)
                {
                    xy[i2].x = Mathf.Lerp(xy[i0].x, xy[i2].x, cos);
                    xy[i3].x = xy[i2].x;
                }
            }
            else
            {
                cos = 1f;
                sin = 1f;
            }
            if (invert) xy[i3].y = Mathf.Lerp(xy[i0].y, xy[i2].y, sin);
            else xy[i1].x = Mathf.Lerp(xy[i0].x, xy[i2].x, cos);
        }
    }

    /// <summary>
    /// Nothing to prepare, because the size properties below compute their values from the sprite
    /// each time they are read.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal() { }

    public virtual void CalculateLayoutInputVertical() { }

    public virtual float minWidth => 0f;

    public virtual float preferredWidth
    {
        get
        {
            if (activeSprite is not { } s) return 0f;
            // The middle can shrink to nothing, so only the two borders ask for room: 8 and 8
            // pixels at a factor of 1 give 16.
            if (m_Type is Type.Sliced or Type.Tiled) return (s.border.x + s.border.z) / multipliedPixelsPerUnit;
            return s.rect.size.x / pixelsPerUnit;
        }
    }

    public virtual float flexibleWidth => -1f;

    public virtual float minHeight => 0f;

    public virtual float preferredHeight
    {
        get
        {
            if (activeSprite is not { } s) return 0f;
            if (m_Type is Type.Sliced or Type.Tiled) return (s.border.y + s.border.w) / multipliedPixelsPerUnit;
            return s.rect.size.y / pixelsPerUnit;
        }
    }

    public virtual float flexibleHeight => -1f;

    public virtual int layoutPriority => 0;

    /// <summary>With a threshold above 0, a point hits only where the sprite's alpha reaches it.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        // These exits come before any texture access, so pixels are read only for a threshold
        // above 0 and up to 1 with a sprite present.
        if (m_AlphaHitTestMinimumThreshold <= 0f) return true;
        if (m_AlphaHitTestMinimumThreshold > 1f) return false;
        if (activeSprite is not { } s) return true;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, screenPoint, eventCamera, out var local)) return false;

        var rect = GetPixelAdjustedRect();
        if (m_PreserveAspect && s.rect.size.sqrMagnitude > 0f) PreserveSpriteAspectRatio(ref rect, s.rect.size);
        // From here on the point is measured from the bottom-left of the drawn rectangle, as
        // MapCoordinate expects; points in the space left free by the kept ratio are rejected
        // below.
        local.x -= rect.x;
        local.y -= rect.y;
        if (local.x < 0f || local.y < 0f || local.x > rect.width || local.y > rect.height) return false;
        local = MapCoordinate(local, rect, s);

        var texture = s.texture;
        // MapCoordinate answered in sprite pixels, so the sprite's place in its texture is added
        // before dividing by the texture size.
        var x = (s.textureRect.x + local.x) / texture.width;
        var y = (s.textureRect.y + local.y) / texture.height;
        return texture.GetPixelBilinear(x, y).a >= m_AlphaHitTestMinimumThreshold;
    }

    /// <summary>A point of the drawn rectangle (from its bottom-left) to the sprite pixel it shows.</summary>
    private Vector2 MapCoordinate(Vector2 local, Rect rect, Sprite s)
    {
        var spriteRect = s.rect;
        // One stretch covers the whole rectangle, so a simple proportion is enough.
        if (m_Type is Type.Simple or Type.Filled || !hasBorder)
            return new Vector2(local.x * spriteRect.width / rect.width, local.y * spriteRect.height / rect.height);

        var border = s.border;
        var adjustedBorder = GetAdjustedBorders(border / multipliedPixelsPerUnit, rect);
        // Handles x, then y, each as start border, end border or middle. With a sprite 64 wide,
        // borders of 16, a factor of 1 and a width of 200, point 192 is 8 from the end and maps to
        // pixel 56.
        for (var i = 0; i < 2; i++)
        {
            if (local[i] <= adjustedBorder[i])
            {
                // Scales the drawn border back to its pixel size; a border of no width maps to the
                // sprite's edge without dividing by zero.
                local[i] = adjustedBorder[i] > 0f ? local[i] / adjustedBorder[i] * border[i] : 0f;
                continue;
            }
            if (rect.size[i] - local[i] <= adjustedBorder[i + 2])
            {
                var fromEnd = rect.size[i] - local[i];
                local[i] = spriteRect.size[i] - (adjustedBorder[i + 2] > 0f ? fromEnd / adjustedBorder[i + 2] * border[i + 2] : 0f);
                continue;
            }
            var middle = spriteRect.size[i] - border[i] - border[i + 2];
            var drawnMiddle = rect.size[i] - adjustedBorder[i] - adjustedBorder[i + 2];
            var into = local[i] - adjustedBorder[i];
            if (m_Type == Type.Tiled)
            {
                var tile = middle / multipliedPixelsPerUnit;
                // Drops the whole tiles before the point, then turns the rest back into pixels. In
                // the example above point 100 is 84 into the middle, 20 into its third tile of 32,
                // and so pixel 36.
                local[i] = border[i] + (tile > 0f ? Mathf.Repeat(into, tile) * multipliedPixelsPerUnit : 0f);
            }
            else
            {
                // The stretched middle is a proportion instead: 84 of 168 drawn units is half of
                // the 32 middle pixels, so point 100 maps to pixel 32.
                local[i] = border[i] + (drawnMiddle > 0f ? into / drawnMiddle * middle : 0f);
            }
        }
        return local;
    }
}
