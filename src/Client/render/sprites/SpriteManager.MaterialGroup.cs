using Engine;

namespace VorleHot;

public sealed partial class SpriteManager
{
    /// <summary>One (shader, texture) material and its strip meshes, indexed by render-queue offset; entries may be empty.</summary>
    /// <remarks>Main thread only. Each strip mesh owns its copy of the material, set to the base queue plus its offset.</remarks>
    public sealed class MaterialGroup
    {
        private const int InitialCapacity = 4;

        private readonly Material baseMaterial;
        private readonly CompactArray<RectsGroup> groups = new(InitialCapacity);

        /// <summary>
        /// A material showing the image's texture: a copy of the bundled material when the name is a material's, else
        /// one of the named shader (the opaque sprite shader when none is found).
        /// </summary>
        public MaterialGroup(string shaderName, ImageRes res)
        {
            ArgumentNullException.ThrowIfNull(shaderName);
            ArgumentNullException.ThrowIfNull(res);
            string name = res.resName + " " + shaderName;
            if (IsMaterialName(shaderName) && MaterialSource(shaderName) is { } bundled && EngineObject.Alive(bundled))
            {
                baseMaterial = new Material(bundled) { Name = name, MainTexture = TextureSource(res) };
                return;
            }
            Shader shader = ShaderSource(shaderName) ?? ShaderSource(OpaqueShaderName) ?? Shader.Find(OpaqueShaderName)!;
            baseMaterial = new Material(shader) { Name = name, MainTexture = TextureSource(res) };
        }

        internal Material BaseMaterial => baseMaterial;

        internal CompactArray<RectsGroup> Groups => groups;

        /// <summary>True when no strip mesh of the group is left.</summary>
        public bool IsDestroyed
        {
            get
            {
                for (int i = 0; i < groups.Count; i++)
                {
                    if (EngineObject.Alive(groups[i]))
                    {
                        return false;
                    }
                }
                return true;
            }
        }

        /// <summary>The strip mesh of that queue offset, made with its own material copy when there is none left.</summary>
        /// <remarks>A negative offset is taken as 0.</remarks>
        public RectsGroup GetGroup(int queueOffset)
        {
            queueOffset = Math.Max(0, queueOffset);
            while (queueOffset >= groups.Count)
            {
                groups.Add(null);
            }
            if (groups[queueOffset] is { } found && EngineObject.Alive(found))
            {
                return found;
            }
            var copy = new Material(baseMaterial) { RenderQueue = baseMaterial.RenderQueue + queueOffset };
            RectsGroup made = RectsGroup.CreateWithMaterial(copy, true, true, true, false);
            groups.Set(queueOffset, made);
            return made;
        }

        /// <summary>Destroys the base material and every strip mesh left (with their material copies and meshes).</summary>
        public void Destroy()
        {
            EngineObject.Destroy(baseMaterial);
            for (int i = 0; i < groups.Count; i++)
            {
                if (groups[i] is { } group && EngineObject.Alive(group))
                {
                    group.Destroy();
                }
            }
            groups.Clear();
        }
    }
}
