namespace Tolvane.Host.Raylib;

/// <summary>GLSL 330 fragment programs of the sprite shaders and the post-processing pass (raylib's default vertex stage).</summary>
internal static class ShaderSources
{
    private const string Header = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 _UvRect;
        uniform vec2 _TexelSize;
        out vec4 finalColor;

        """;

    public const string DarkTint = Header + """
        uniform vec4 _Black;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            vec3 rgb = t.rgb + (vec3(1.0) - t.rgb) * _Black.rgb;
            finalColor = vec4(rgb, t.a) * colDiffuse * fragColor;
        }
        """;

    /// <summary>The vertex stage of <see cref="QuadInputs"/>: raylib's default one that also hands on the vertex normal.</summary>
    public const string SpriteVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The sprite program for quads that carry their shader's inputs themselves, so plain sprites, dark-tinted ones of
    /// any level and progress bars of any fill share one batch. By the quad's normal: with a negative z, a progress bar
    /// whose fill and lag are x and y over −z, across the texture's width; else along x, a dark tint whose black level
    /// is the colour's rgb (the tint white with the colour's alpha); anything else (raylib's own quads, normal
    /// (0, 0, 1)) a plain sprite.
    /// </summary>
    public const string QuadInputs = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 _LagColor;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            if (fragNormal.z < 0.0)
            {
                vec4 t = texel * colDiffuse * fragColor;
                float u = fragTexCoord.x;
                if (u <= fragNormal.x / -fragNormal.z)
                {
                    finalColor = t;
                }
                else if (u <= fragNormal.y / -fragNormal.z)
                {
                    finalColor = vec4(_LagColor.rgb, _LagColor.a * t.a);
                }
                else
                {
                    finalColor = vec4(t.rgb * 0.25, t.a);
                }
            }
            else if (fragNormal.x > 0.5)
            {
                vec3 rgb = texel.rgb + (vec3(1.0) - texel.rgb) * fragColor.rgb;
                finalColor = vec4(rgb, texel.a) * colDiffuse * vec4(1.0, 1.0, 1.0, fragColor.a);
            }
            else
            {
                finalColor = texel * colDiffuse * fragColor;
            }
        }
        """;

    /// <summary>
    /// The vertex stage of the quad batch, drawn with <see cref="QuadInputs"/>: <see cref="SpriteVertex"/> for positions
    /// in the plane.
    /// </summary>
    public const string QuadBatchVertex = """
        #version 330
        in vec2 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, -0.5, 1.0);
        }
        """;

    /// <summary>
    /// The vertex stage of the quad batch's plain sprites: raylib's default one for positions in the plane. A quad has one
    /// colour at all four corners, so it is handed on flat: the same value, without interpolating it per pixel.
    /// </summary>
    public const string QuadBatchPlainVertex = """
        #version 330
        in vec2 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        flat out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, -0.5, 1.0);
        }
        """;

    /// <summary>The plain sprite of the quad batch: the texture times the tint.</summary>
    public const string QuadBatchPlain = """
        #version 330
        in vec2 fragTexCoord;
        flat in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    public const string AdditiveColor = Header + """
        uniform vec4 _AddColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(min(t.rgb + _AddColor.rgb * _AddColor.a, vec3(1.0)), t.a);
        }
        """;

    public const string ProgressBar = Header + """
        uniform float _Progress;
        uniform float _LagProgress;
        uniform vec4 _LagColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float span = _UvRect.z - _UvRect.x;
            float u = span != 0.0 ? (fragTexCoord.x - _UvRect.x) / span : 0.0;
            if (u <= _Progress)
            {
                finalColor = t;
            }
            else if (u <= _LagProgress)
            {
                finalColor = vec4(_LagColor.rgb, _LagColor.a * t.a);
            }
            else
            {
                finalColor = vec4(t.rgb * 0.25, t.a);
            }
        }
        """;

    public const string Outline = Header + """
        uniform vec4 _OutlineColor;
        uniform float _OutlineWidth;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float around = 0.0;
            for (int i = 0; i < 8; i++)
            {
                float a = float(i) * 0.78539816;
                vec2 offset = vec2(cos(a), sin(a)) * _OutlineWidth * _TexelSize;
                around = max(around, texture(texture0, fragTexCoord + offset).a);
            }

            vec4 line = vec4(_OutlineColor.rgb, _OutlineColor.a * around * fragColor.a);
            finalColor = mix(line, t, t.a);
        }
        """;

    public const string PostProcess = Header + """
        uniform float _Saturation;
        uniform float _Exposure;
        uniform float _VignetteIntensity;
        uniform float _VignetteSmoothness;
        uniform vec4 _VignetteColor;
        uniform float _BloomIntensity;
        uniform float _BloomThreshold;
        uniform float _Tonemap;

        vec3 aces(vec3 x)
        {
            return clamp((x * (2.51 * x + 0.03)) / (x * (2.43 * x + 0.59) + 0.14), 0.0, 1.0);
        }

        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            vec3 col = c.rgb;
            if (_BloomIntensity > 0.0)
            {
                vec3 glow = vec3(0.0);
                for (int i = 0; i < 12; i++)
                {
                    float a = float(i) * 0.52359878;
                    for (int r = 1; r <= 3; r++)
                    {
                        vec3 s = texture(texture0, fragTexCoord + vec2(cos(a), sin(a)) * float(r) * 5.0 * _TexelSize).rgb;
                        float bright = max(max(s.r, s.g), s.b);
                        glow += s * max(bright - _BloomThreshold, 0.0) / max(bright, 0.0001);
                    }
                }

                col += glow / 36.0 * _BloomIntensity * 3.0;
            }

            col *= exp2(_Exposure);
            float luma = dot(col, vec3(0.2126, 0.7152, 0.0722));
            col = mix(vec3(luma), col, 1.0 + _Saturation / 100.0);
            if (_Tonemap > 1.5)
            {
                col = aces(col);
            }
            else if (_Tonemap > 0.5)
            {
                col = col / (vec3(1.0) + col);
            }

            vec2 d = fragTexCoord - vec2(0.5);
            float dist = length(d) * 1.41421356;
            float amount = _VignetteIntensity * smoothstep(max(0.0, 0.8 - _VignetteSmoothness), 1.0, dist);
            col = mix(col, _VignetteColor.rgb, clamp(amount, 0.0, 1.0));
            finalColor = vec4(clamp(col, 0.0, 1.0), 1.0);
        }
        """;
}
